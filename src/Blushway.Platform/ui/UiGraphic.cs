namespace Blushway.Platform;

/// <summary>Base of the drawn widgets: a colour and the object's rectangle.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>The widget's colour, alpha included (images and text are tinted by it).</summary>
    public Color Color { get; set; } = Color.White;

    public RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a UiObject (a RectTransform)");

    /// <summary>The canvas that draws this widget: the nearest one at or above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    protected internal override void OnCreate() => _ = Rect;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or sprite, optionally with rounded corners, drawn up to <see cref="FillAmount"/>.</summary>
public sealed class UiImage : UiGraphic
{
    float fillAmount = 1f;

    /// <summary>The picture (null: a plain colour rectangle).</summary>
    public Texture? Sprite { get; set; }

    /// <summary>The drawn share, clamped to [0, 1]; NaN reads as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in pixels for a plain rectangle (0: square corners; half the short side: a pill or circle).</summary>
    public float CornerRadius { get; set; }
}

public enum TextAlignment { Left, Center, Right }

/// <summary>Text in the rectangle: lines split at '\n', centred vertically, aligned horizontally.</summary>
public sealed class TextLabel : UiGraphic
{
    string text = "";
    byte[] utf8 = [0];
    int[] lineStarts = [0];
    int lineCount = 1;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Encode();
        }
    }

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

    void Encode()
    {
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        // At least 32 bytes at once, so that a short number growing a digit does not reallocate.
        int needed = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(Math.Max(needed, utf8.Length * 2), 32)];
        if (lineStarts.Length < lines) lineStarts = new int[Math.Max(lines, lineStarts.Length * 2)];
        int count = System.Text.Encoding.UTF8.GetBytes(text.AsSpan(), utf8);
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

/// <summary>A bar that shows <see cref="Value"/> (0–1) as a horizontal fill from the left.
/// <see cref="UiGraphic.Color"/> is the fill colour.</summary>
public sealed class UiSlider : UiGraphic
{
    float value;

    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public Color BackgroundColor { get; set; } = new(1f, 1f, 1f, 0.5f);
    /// <summary>Gap between the bar's edge and the fill, in pixels.</summary>
    public float Padding { get; set; } = 3f;
    /// <summary>Corner radius in pixels; the default rounds the ends fully.</summary>
    public float CornerRadius { get; set; } = 1000f;
}

/// <summary>Shows a texture as it is, for instance a camera's render target.</summary>
public sealed class RawImage : UiGraphic
{
    public Texture? Texture { get; set; }
}
