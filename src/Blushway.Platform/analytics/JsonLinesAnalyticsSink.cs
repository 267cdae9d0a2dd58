/*
 * Appends analytics events to a file, one JSON line each. An event is first built whole in a
 * memory buffer, then copied to the file stream with its newline and flushed. The buffer and JSON
 * writer are reused between events, so writes must not overlap. Errors are not caught here but go
 * to the caller.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Blushway.Platform;

/// <summary>One JSON object per line: time, service, event, then level, valueToSum and parameters when present.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    readonly FileStream stream;
    readonly ArrayBufferWriter<byte> buffer = new(256);
    readonly Utf8JsonWriter json;

    public JsonLinesAnalyticsSink(string path)
    {
        // The full path is taken first because a bare file name has no directory part to create.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        json = new Utf8JsonWriter(buffer);
        Path = path;
    }

    public string Path { get; }
    public string Name => "file " + Path;

    public void Write(in AnalyticsEvent e)
    {
        // Both resets are needed: an event that threw halfway leaves text and open objects behind,
        // which would spoil the next line.
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString("time", DateTime.UtcNow);
        json.WriteString("service", e.Service);
        json.WriteString("event", e.Name);
        if (e.Level.HasValue) json.WriteNumber("level", e.Level.Value);
        if (e.ValueToSum.HasValue) json.WriteNumber("valueToSum", e.ValueToSum.Value);
        if (e.Parameters != null)
        {
            json.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters) WriteValue(key, value);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        // Moves the writer's pending bytes into the buffer; without it the span below would miss
        // them.
        json.Flush();
        stream.Write(buffer.WrittenSpan);
        stream.WriteByte((byte)'\n');
        stream.Flush();
    }

    void WriteValue(string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case string s: json.WriteString(key, s); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they fall through to
            // the formattable case: double.NaN is written as the string "NaN".
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case bool b: json.WriteBoolean(key, b); break;
            case IFormattable fmt: json.WriteString(key, fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(key, value.ToString()); break;
        }
    }

    public void Dispose()
    {
        json.Dispose();
        stream.Dispose();
    }
}
