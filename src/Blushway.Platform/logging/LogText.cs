using System.Globalization;
using System.Runtime.CompilerServices;

namespace Blushway.Platform;

/// <summary>A log message written as an interpolated string. Its values are formatted culture-invariantly, so a log
/// reads the same on every machine ("484.6 s", never "484,6 s") without each call naming a culture.</summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    DefaultInterpolatedStringHandler text;

    public LogText(int literalLength, int formattedCount)
        => text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    public void AppendLiteral(string value) => text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => text.AppendFormatted(value);
    public void AppendFormatted(string? value) => text.AppendFormatted(value);

    /// <summary>The message; the handler is spent afterwards.</summary>
    public string ToStringAndClear() => text.ToStringAndClear();
}
