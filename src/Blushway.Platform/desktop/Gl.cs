using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blushway.Platform;

/// <summary>The few GL calls raylib does not offer, straight from the system's GL library (the context is raylib's).</summary>
internal static partial class Gl
{
    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    /// <summary>A one-channel texture reads as white with that channel as its alpha (a glyph atlas's coverage).</summary>
    public static void ReadAsWhiteWithAlpha(uint texture)
    {
        Rlgl.EnableTexture(texture);
        TexParameter(Texture2D, SwizzleR, One);
        TexParameter(Texture2D, SwizzleG, One);
        TexParameter(Texture2D, SwizzleB, One);
        TexParameter(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
    }
}
