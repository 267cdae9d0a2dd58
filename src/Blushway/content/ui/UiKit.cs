using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The screens' pastel palette and the few widget shapes every panel is made of (rounded cards, pill buttons
/// with a big bold caption, labels, circle pictures).</summary>
public static class UiKit
{
    public static readonly Color Pink = Color.FromHex("#FF8FC3");
    public static readonly Color HotPink = Color.FromHex("#FF5FA2");
    public static readonly Color Petal = Color.FromHex("#FFD6E8");
    public static readonly Color Lilac = Color.FromHex("#B99AF0");
    public static readonly Color DeepLilac = Color.FromHex("#7E5CC9");
    public static readonly Color Cream = Color.FromHex("#FFF6FA");
    public static readonly Color Mint = Color.FromHex("#4FD8B0");
    public static readonly Color Sun = Color.FromHex("#FFC94D");
    public static readonly Color Ink = Color.FromHex("#5B3A6E");
    public static readonly Color Grey = Color.FromHex("#C8BCD0");
    public static readonly Color Dim = new(0.23f, 0.1f, 0.3f, 0.55f);

    public const float ButtonHeight = 96f;

    /// <summary>A child object; <paramref name="at"/> is the anchored position from the parent's centre.</summary>
    public static UiObject Node(string name, Transform parent, Vector2 size, Vector2 at)
        => new(name, parent, size, at);

    /// <summary>A full-size child that covers its parent and follows its size.</summary>
    public static UiObject Cover(string name, Transform parent)
    {
        var o = new UiObject(name, parent);
        o.Rect.StretchToParent();
        return o;
    }

    public static UiImage Image(UiObject o, Color color, float radius = 0f)
    {
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static UiObject Card(string name, Transform parent, Vector2 size, Vector2 at, Color color, float radius = 28f)
    {
        var o = Node(name, parent, size, at);
        Image(o, color, radius);
        return o;
    }

    public static TextLabel Label(string name, Transform parent, string text, float fontSize, Vector2 size, Vector2 at,
        Color? color = null, float outline = 0f)
    {
        var label = Node(name, parent, size, at).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.OutlineWidth = outline;
        label.OutlineColor = Ink;
        return label;
    }

    /// <summary>A pill button with a bold caption; the caption is the first child.</summary>
    public static UiButton Button(string name, Transform parent, string caption, Vector2 at, Action onClick,
        Color? color = null, float width = 360f, float height = ButtonHeight, float fontSize = 44f)
    {
        var o = Node(name, parent, new Vector2(width, height), at);
        Image(o, color ?? HotPink, height / 2f);
        Label("Caption", o.Transform, caption, fontSize, new Vector2(width, height), Vector2.Zero, Color.White, 3f);
        var button = o.AddComponent<UiButton>();
        button.OnClick = onClick;
        return button;
    }

    /// <summary>A soft disc picture with an optional ring, for markers and coins.</summary>
    public static Texture Disc(string name, Color fill, Color ring, int size = 64, float ringShare = 0.16f)
    {
        var t = new Texture(size, size, name);
        float r = size / 2f - 0.5f;
        Color32 f = fill, g = ring, none = new(0, 0, 0, 0);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
                t.Pixels[y * size + x] = d > 1f ? none : d > 1f - ringShare ? g : f;
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Two white chevrons pointing right ("faster"), on a clear background.</summary>
    public static Texture Chevrons(string name, int size = 48)
    {
        var t = new Texture(size, size, name);
        Color32 white = new(255, 255, 255, 255);
        float thick = size * 0.11f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = MathF.Abs(y + 0.5f - size / 2f);
                bool on = false;
                for (int k = 0; k < 2 && !on; k++)
                {
                    // Each chevron is a band of fixed width behind its edge, which leans back from the tip at the middle row.
                    float start = size * (0.14f + 0.34f * k);
                    float d = x + 0.5f - (start + (size * 0.36f - v) * 0.7f);
                    on = v < size * 0.36f && d >= 0f && d < thick * 1.6f;
                }
                t.Pixels[y * size + x] = on ? white : default;
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A white picture of the points (u, v in 0…1, v up) for which <paramref name="inside"/> holds.</summary>
    public static Texture Shape(string name, Func<float, float, bool> inside, int size = 64)
    {
        var t = new Texture(size, size, name);
        Color32 white = new(255, 255, 255, 255);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.Pixels[y * size + x] = inside((x + 0.5f) / size, (y + 0.5f) / size) ? white : default;
        t.MarkChanged();
        return t;
    }

    /// <summary>A speaker with two sound waves.</summary>
    public static Texture SpeakerIcon() => Shape("speaker", (u, v) =>
    {
        float dy = MathF.Abs(v - 0.5f);
        bool box = u is > 0.14f and < 0.3f && dy < 0.12f;
        bool cone = u is >= 0.3f and < 0.5f && dy < 0.12f + (u - 0.3f) * 1.2f;
        float r = MathF.Sqrt((u - 0.42f) * (u - 0.42f) + dy * dy);
        bool waves = u > 0.56f && MathF.Abs(MathF.Atan2(dy, u - 0.42f)) < 0.8f
                     && (r is > 0.2f and < 0.26f || r is > 0.33f and < 0.39f);
        return box || cone || waves;
    });

    /// <summary>A phone with buzz marks on both sides.</summary>
    public static Texture VibrateIcon() => Shape("vibrate", (u, v) =>
    {
        bool body = u is > 0.36f and < 0.64f && v is > 0.16f and < 0.84f;
        bool screen = u is > 0.41f and < 0.59f && v is > 0.26f and < 0.74f;
        float side = MathF.Abs(u - 0.5f);
        bool buzz = v is > 0.3f and < 0.7f && (side is > 0.2f and < 0.25f || side is > 0.31f and < 0.36f);
        return (body && !screen) || buzz;
    });

    public static T Hidden<T>(T o) where T : SceneObject
    {
        o.SetActive(false);
        return o;
    }
}
