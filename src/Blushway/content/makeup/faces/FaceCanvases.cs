using Blushway.Platform;

namespace Blushway.Content;

/// <summary>
/// The big buffers of a paint face: its shown picture, its painted overlay, its guide and its view's copy of the
/// painting. A face gives them back when it goes (at the scene load), and the next level's face, the same size, takes
/// them instead of allocating a few megabytes in its first frame. What is taken reads as new: a copy of the given picture, blank, or
/// (for a caller that writes every pixel) as it was left.
/// </summary>
static class FaceCanvases
{
    // A level holds one paint face (two textures and a copy); a little more covers faces built side by side.
    const int Keep = 4;
    static readonly Lock gate = new();
    static readonly List<Texture> textures = new();
    static readonly List<Color32[]> copies = new();

    /// <summary>A texture of <paramref name="source"/>'s size and smoothing holding a copy of its pixels.</summary>
    public static Texture CopyOf(Texture source, string name)
    {
        var t = TakeTexture(source.Width, source.Height);
        if (t == null) return source.Clone(name);
        t.Name = name;
        t.Smooth = source.Smooth;
        t.CopyFrom(source);
        return t;
    }

    /// <summary>A blank (transparent black) texture of <paramref name="like"/>'s size and smoothing.</summary>
    public static Texture BlankLike(Texture like, string name)
    {
        var t = TakeTexture(like.Width, like.Height);
        if (t == null) return new Texture(like.Width, like.Height, name) { Smooth = like.Smooth };
        t.Name = name;
        t.Smooth = like.Smooth;
        t.Fill(default);
        return t;
    }

    /// <summary>A texture of the size whose pixels are left over (the caller writes them all first).</summary>
    public static Texture Uncleared(int width, int height, string name)
    {
        var t = TakeTexture(width, height);
        if (t == null) return new Texture(width, height, name);
        t.Name = name;
        t.Smooth = true;
        return t;
    }

    /// <summary>An array of <paramref name="length"/> pixels whose content is left over (the caller writes it all first).</summary>
    public static Color32[] Pixels(int length)
    {
        lock (gate)
        {
            for (int i = 0; i < copies.Count; i++)
            {
                if (copies[i].Length != length) continue;
                var a = copies[i];
                copies.RemoveAt(i);
                return a;
            }
        }
        return new Color32[length];
    }

    public static void GiveBack(Texture? texture)
    {
        if (texture == null || texture.IsRenderTarget) return;
        lock (gate)
        {
            if (textures.Count < Keep && !textures.Contains(texture)) textures.Add(texture);
        }
    }

    public static void GiveBack(Color32[] pixels)
    {
        if (pixels.Length == 0) return;
        lock (gate)
        {
            if (copies.Count < Keep && !copies.Contains(pixels)) copies.Add(pixels);
        }
    }

    static Texture? TakeTexture(int width, int height)
    {
        lock (gate)
        {
            for (int i = 0; i < textures.Count; i++)
            {
                var t = textures[i];
                if (t.Width != width || t.Height != height) continue;
                textures.RemoveAt(i);
                return t;
            }
        }
        return null;
    }
}
