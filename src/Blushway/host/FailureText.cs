using System.Reflection;

namespace Blushway.Host;

/// <summary>The one line a failed run prints at the console: what went wrong, without the trace (the log file keeps
/// the whole report).</summary>
public static partial class FailureText
{
    [System.Text.RegularExpressions.GeneratedRegex("shared library '([^']+)'")]
    private static partial System.Text.RegularExpressions.Regex NativeName();

    /// <summary>"TypeName: message" of the exception that says what happened, looking through the wrappers that only
    /// say where (a static constructor, a reflection call).</summary>
    public static string Describe(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        while (ex is TypeInitializationException or TargetInvocationException or AggregateException && ex.InnerException != null)
            ex = ex.InnerException;
        string message = ex.Message.ReplaceLineEndings(" ").Trim();
        // The runtime's own text lists every path it tried, a paragraph long; the player needs the name and the fix.
        if (ex is DllNotFoundException && NativeName().Match(message) is { Success: true } name)
            message = $"the native library '{name.Groups[1].Value}' is missing or will not load (it ships beside the executable: copy the whole folder)";
        return $"{ex.GetType().Name}: {message}";
    }
}
