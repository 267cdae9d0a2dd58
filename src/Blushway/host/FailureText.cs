using System.Reflection;

namespace Blushway.Host;

/// <summary>The one line a failed run prints at the console: what went wrong, without the trace (the log file keeps
/// the whole report).</summary>
public static class FailureText
{
    /// <summary>"TypeName: message" of the exception that says what happened, looking through the wrappers that only
    /// say where (a static constructor, a reflection call).</summary>
    public static string Describe(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        while (ex is TypeInitializationException or TargetInvocationException or AggregateException && ex.InnerException != null)
            ex = ex.InnerException;
        string message = ex.Message.ReplaceLineEndings(" ").Trim();
        return $"{ex.GetType().Name}: {message}";
    }
}
