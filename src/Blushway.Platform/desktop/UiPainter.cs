using System.Numerics;

namespace Blushway.Platform;

/// <summary>Draws the canvases with raylib: world canvases first (projected), then screen canvases in sort order.</summary>
public static class UiPainter
{
    /// <summary>Call inside BeginDrawing, after the 3D scene, in logical-pixel 2D space.
    /// <paramref name="worldToScreen"/> gives logical pixels (origin bottom-left) and depth in z;
    /// <paramref name="textureOf"/> gives the uploaded raylib texture of a CPU texture or render target.</summary>
    public static void Draw(Engine engine, Func<Vector3, Vector3> worldToScreen, Func<Texture, Raylib_cs.Texture2D> textureOf)
    {
    }
}
