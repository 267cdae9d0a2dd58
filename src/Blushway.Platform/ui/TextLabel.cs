namespace Blushway.Platform;

/// <summary>Text in the rectangle: lines split at '\n', centred vertically, aligned horizontally.</summary>
public sealed class TextLabel : UiGraphic
{
    // The shown text: a string, or characters copied in by SetText (made into a string only when someone reads Text).
    string? text = "";
    char[] chars = new char[16];
    int charCount;
    // Room for a caption of a line or two (or a number's characters) from the start: a label first given its text in
    // play builds nothing.
    byte[] utf8 = new byte[64];
    int[] lineStarts = new int[4];
    int lineCount = 1;

    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (Current.SequenceEqual(value))
            {
                text ??= value;
                return;
            }
            text = value;
            Encode(value);
        }
    }

    /// <summary>Shows <paramref name="value"/> without making a string of it: a number rewritten every frame can be
    /// formatted into a buffer of the caller's and handed over here.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Current.SequenceEqual(value)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
        Encode(value);
    }

    /// <summary>Shows the parts one after another without making a string of them.</summary>
    public void SetJoined(params ReadOnlySpan<string> parts)
    {
        int length = 0;
        foreach (var part in parts) length += part.Length;
        Span<char> joined = length <= 256 ? stackalloc char[length] : new char[length];
        int at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(joined[at..]);
            at += part.Length;
        }
        SetText(joined);
    }

    /// <summary>Whether the text is empty (read without making the text a string).</summary>
    public bool IsEmpty => Current.IsEmpty;

    ReadOnlySpan<char> Current => text != null ? text.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>Height of a line in pixels.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; } = true;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in pixels (0: none).</summary>
    public float OutlineWidth { get; set; }

    // The text as null-terminated UTF-8 lines, rebuilt only when the text changes, so drawing allocates nothing.
    // The buffers only grow: a shown number that changes every frame re-encodes in place. Bytes past the last terminator
    // are left over from longer texts and never read.
    internal byte[] Utf8 => utf8;
    internal int LineCount => lineCount;
    internal int LineStart(int line) => lineStarts[line];

    void Encode(ReadOnlySpan<char> value)
    {
        int lines = 1;
        foreach (var ch in value) if (ch == '\n') lines++;
        // At least 32 bytes at once, so that a short number growing a digit does not reallocate.
        int needed = System.Text.Encoding.UTF8.GetByteCount(value) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(Math.Max(needed, utf8.Length * 2), 32)];
        if (lineStarts.Length < lines) lineStarts = new int[Math.Max(lines, lineStarts.Length * 2)];
        int count = System.Text.Encoding.UTF8.GetBytes(value, utf8);
        // In UTF-8 the bytes of '\r' and '\n' occur only as those characters, so they can be handled byte by byte:
        // '\r' is dropped, '\n' ends a line.
        int w = 0, line = 1;
        lineStarts[0] = 0;
        for (int i = 0; i < count; i++)
        {
            byte b = utf8[i];
            if (b == (byte)'\r') continue;
            if (b == (byte)'\n') { utf8[w++] = 0; lineStarts[line++] = w; }
            else utf8[w++] = b;
        }
        utf8[w] = 0;
        lineCount = lines;
    }
}
