using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Blushway.Platform;

/// <summary>Draws the canvases with raylib: world canvases first (projected, far ones first), then screen canvases
/// in sort order. Everything is in logical pixels; raylib's y runs down, so y is flipped at the last step.</summary>
public static class UiPainter
{
    // Canvas space → logical screen (y up): p × Scale + Offset. A held button scales its subtree about its pivot.
    struct Affine
    {
        public float Scale;
        public Vector2 Offset;
        public readonly Vector2 Apply(Vector2 p) => p * Scale + Offset;
        public readonly Affine ScaledAbout(Vector2 center, float factor) =>
            new() { Scale = Scale * factor, Offset = center * (1 - factor) * Scale + Offset };
    }

    const float NearDepth = 0.05f;
    static float screenHeight;
    static Func<Texture, Texture2D> texturesOf = null!;
    static float alpha = 1f; // opacity of the canvas being drawn (world canvases fade under the HUD band)
    static Canvas[] worldCanvases = new Canvas[8];
    static float[] worldDepths = new float[8];
    static readonly Vector2[] polygon = new Vector2[80];
    static readonly float[] sweepKeys = new float[80];

    /// <summary>Call inside BeginDrawing, after the 3D scene, in logical-pixel 2D space.
    /// <paramref name="worldToScreen"/> gives logical pixels (origin bottom-left) and depth in z;
    /// <paramref name="textureOf"/> gives the uploaded raylib texture of a CPU texture or render target.</summary>
    public static void Draw(Engine engine, Func<Vector3, Vector3> worldToScreen, Func<Texture, Texture2D> textureOf)
    {
        screenHeight = engine.ScreenHeight;
        texturesOf = textureOf;
        var canvases = engine.Ui.Canvases;

        int worldCount = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.RootCanvas.Mode != CanvasMode.World) continue;
            var anchorPos = canvas.RootCanvas.Transform.Position;
            if (anchorPos.Y < canvas.RootCanvas.HiddenBelowY) continue; // sunk under the track with its object
            float depth = worldToScreen(anchorPos).Z;
            if (depth <= NearDepth) continue; // behind the camera
            if (worldCount == worldCanvases.Length)
            {
                Array.Resize(ref worldCanvases, worldCount * 2);
                Array.Resize(ref worldDepths, worldCount * 2);
            }
            // Far first, so that nearer labels cover farther ones; equal depths keep the sort order.
            int j = worldCount++;
            while (j > 0 && worldDepths[j - 1] < depth) { worldCanvases[j] = worldCanvases[j - 1]; worldDepths[j] = worldDepths[j - 1]; j--; }
            worldCanvases[j] = canvas; worldDepths[j] = depth;
        }
        for (int i = 0; i < worldCount; i++)
        {
            var canvas = worldCanvases[i];
            if (WorldMap(canvas.RootCanvas, worldToScreen) is { } map)
            {
                var root = canvas.RootCanvas.Transform;
                float top = root is RectTransform rootRect ? ToScreen(CanvasRect(rootRect, root), map).YMax : map.Offset.Y;
                alpha = UiSystem.ClearTopAlpha(top, screenHeight, engine.Ui.WorldClearTop);
                if (alpha > 0) DrawTree(canvas.Transform, root, map, true);
                alpha = 1f;
            }
            worldCanvases[i] = null!;
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.RootCanvas.Mode != CanvasMode.Screen) continue;
            DrawTree(canvas.Transform, null, new Affine { Scale = 1 }, true);
        }
        if (engine.Ui.Focus.RingVisible && engine.Ui.Focus.Focused is { } focused) DrawFocusRing(focused, engine.Ui.FocusRingColor);
        texturesOf = null!;
    }

    // A world canvas faces the camera: its content is laid out flat on the screen around the projected canvas
    // position, scaled by how many screen pixels one canvas pixel covers at that depth.
    static Affine? WorldMap(Canvas root, Func<Vector3, Vector3> worldToScreen)
    {
        var t = root.Transform;
        var origin = t.Position;
        var anchor = worldToScreen(origin);
        if (anchor.Z <= NearDepth) return null;
        float unitsPerPixel = MathF.Abs(t.LossyScale.Y) / (root.PixelsPerUnit <= 0 ? 100f : root.PixelsPerUnit);
        if (unitsPerPixel <= 0) return null;
        float probe = 0.25f; // world units
        var a2 = new Vector2(anchor.X, anchor.Y);
        var px = worldToScreen(origin + new Vector3(probe, 0, 0));
        var py = worldToScreen(origin + new Vector3(0, probe, 0));
        float screenPerUnit = MathF.Max(Vector2.Distance(new Vector2(px.X, px.Y), a2), Vector2.Distance(new Vector2(py.X, py.Y), a2)) / probe;
        float scale = screenPerUnit * unitsPerPixel;
        if (!(scale > 0.001f)) return null;
        return new Affine { Scale = scale, Offset = a2 };
    }

    static void DrawTree(Transform t, Transform? worldRoot, Affine map, bool isCanvasRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (!isCanvasRoot && UiSystem.IsOwnCanvas(obj)) return; // drawn in its own turn
        if (t is RectTransform rt)
        {
            var rect = CanvasRect(rt, worldRoot);
            var button = obj.GetComponent<UiButton>();
            if (button != null && button.IsPressed && button.Enabled)
            {
                var pivotPoint = rect.Min + rt.Pivot * rect.Size;
                map = map.ScaledAbout(pivotPoint, button.PressedScale);
            }
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UiGraphic g || !g.Enabled || g.IsDestroyed) continue;
                DrawGraphic(g, ToScreen(rect, map), map.Scale);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), worldRoot, map, false);
    }

    // The rectangle in canvas space: logical pixels for a screen canvas, the root's local pixels for a world canvas.
    static UiRect CanvasRect(RectTransform rt, Transform? worldRoot)
    {
        if (worldRoot == null) return rt.ScreenRect;
        var p = worldRoot.InverseTransformPoint(rt.Position);
        var s = rt.LossyScale;
        var rs = worldRoot.LossyScale;
        var scale = new Vector2(rs.X == 0 ? 0 : s.X / rs.X, rs.Y == 0 ? 0 : s.Y / rs.Y);
        var size = rt.Size * scale;
        var min = new Vector2(p.X, p.Y) - rt.Pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    static UiRect ToScreen(UiRect r, Affine map)
    {
        var min = map.Apply(r.Min);
        return new UiRect(min.X, min.Y, r.Width * map.Scale, r.Height * map.Scale);
    }

    // ---- widgets (rectangles in logical screen pixels, y up) ----

    static void DrawGraphic(UiGraphic g, UiRect r, float scale)
    {
        switch (g)
        {
            case UiImage image: DrawImage(image, r, scale); break;
            case TextLabel label: DrawLabel(label, r, scale); break;
            case UiSlider slider: DrawSlider(slider, r, scale); break;
            case RawImage raw: DrawRaw(raw, r); break;
        }
    }

    static void DrawImage(UiImage image, UiRect r, float scale)
    {
        var color = image.Color;
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        float fill = image.FillAmount;
        if (fill <= 0) return;
        var tint = ToRaylib(color);
        Texture2D? tex = image.Sprite != null ? texturesOf(image.Sprite) : null;

        if (image.FillMethod == FillMethod.Radial360 && fill < 1)
        {
            float radius = image.CornerRadius * scale;
            bool round = tex == null && radius * 2 >= MathF.Min(r.Width, r.Height) - 0.5f;
            DrawRadial(r, fill, image.FillOrigin, image.FillClockwise, round, tex, tint);
            return;
        }

        // The filled part as a share of the rectangle, from the origin side (u along x, v along y, both from bottom-left).
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (fill < 1)
        {
            if (image.FillMethod == FillMethod.Horizontal)
            {
                if (image.FillOrigin == 1) u0 = 1 - fill; else u1 = fill;
            }
            else if (image.FillMethod == FillMethod.Vertical)
            {
                if (image.FillOrigin == 1) v0 = 1 - fill; else v1 = fill;
            }
        }
        var part = new UiRect(r.X + r.Width * u0, r.Y + r.Height * v0, r.Width * (u1 - u0), r.Height * (v1 - v0));
        if (tex is { } t) DrawTexturePart(t, u0, v0, u1, v1, part, tint);
        else DrawRect(part, image.CornerRadius * scale, tint);
    }

    static void DrawSlider(UiSlider slider, UiRect r, float scale)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = slider.CornerRadius * scale;
        if (slider.BackgroundColor.A > 0) DrawRect(r, radius, ToRaylib(slider.BackgroundColor));
        if (slider.Value <= 0 || slider.Color.A <= 0) return;
        float pad = MathF.Min(slider.Padding * scale, MathF.Min(r.Width, r.Height) * 0.25f);
        var inner = new UiRect(r.X + pad, r.Y + pad, r.Width - 2 * pad, r.Height - 2 * pad);
        // A pill that is narrower than it is tall would turn into a circle: keep it at least round.
        float w = MathF.Max(inner.Width * slider.Value, MathF.Min(inner.Height, inner.Width));
        DrawRect(inner with { Width = w }, MathF.Max(0, radius - pad), ToRaylib(slider.Color));
    }

    static void DrawRaw(RawImage raw, UiRect r)
    {
        if (raw.Texture == null || raw.Color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        DrawTexturePart(texturesOf(raw.Texture), 0, 0, 1, 1, r, ToRaylib(raw.Color));
    }

    // Around the control, outside its edge, with the corners of its picture: a dark line inside a light one, so
    // that it reads on any colour.
    static void DrawFocusRing(UiButton button, Color color)
    {
        var r = button.ScreenRect;
        if (button.IsPressed) return;
        float radius = button.GetComponent<UiImage>() is { } image ? image.CornerRadius : 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 9f : 4f, thick = pass == 0 ? 6f : 3f;
            var rr = ToRaylibRect(new UiRect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow));
            float shortSide = MathF.Min(rr.Width, rr.Height);
            float roundness = shortSide <= 1 ? 0 : MathF.Min(1f, 2f * (radius + grow) / shortSide);
            var c = pass == 0 ? ToRaylib(color) : new RColor(60, 30, 80, 230);
            Raylib.DrawRectangleRoundedLinesEx(rr, roundness, 16, thick, c);
        }
    }

    static void DrawRect(UiRect r, float radius, RColor color)
    {
        var rr = ToRaylibRect(r);
        float shortSide = MathF.Min(rr.Width, rr.Height);
        if (radius <= 0.5f || shortSide <= 1) { Raylib.DrawRectangleRec(rr, color); return; }
        float roundness = MathF.Min(1f, 2f * radius / shortSide);
        Raylib.DrawRectangleRounded(rr, roundness, 16, color);
    }

    // Textures (CPU ones and render targets alike) hold their bottom row first, so the source rectangle is
    // flipped: raylib would otherwise put row 0 at the top.
    static void DrawTexturePart(Texture2D tex, float u0, float v0, float u1, float v1, UiRect dst, RColor tint)
    {
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, -(v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, src, ToRaylibRect(dst), Vector2.Zero, 0, tint);
    }

    // Radial fill: a fan from the centre to the rectangle's edge (or the inscribed ellipse for round shapes).
    // Origin 0 bottom, 1 right, 2 top, 3 left; angles in y-up radians.
    static void DrawRadial(UiRect r, float fill, int origin, bool clockwise, bool ellipse, Texture2D? tex, RColor tint)
    {
        float start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        float sweep = fill * MathF.Tau * (clockwise ? -1 : 1);
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        int n = 0;
        polygon[n++] = c;
        if (ellipse)
        {
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / MathF.Tau * 64));
            for (int i = 0; i <= steps; i++)
            {
                float a = start + sweep * i / steps;
                polygon[n++] = c + new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
            }
        }
        else
        {
            polygon[n++] = c + EdgePoint(start, hw, hh);
            // Corners passed by the sweep, in sweep order: straight edges between them are exact.
            float cornerAngle = MathF.Atan2(hh, hw);
            float dir = MathF.Sign(sweep);
            int first = n;
            for (int k = 0; k < 4; k++)
            {
                float corner = CornerAt(k, cornerAngle);
                float along = Wrap((corner - start) * dir);
                if (along <= 0 || along >= MathF.Abs(sweep)) continue;
                int j = n++;
                while (j > first && sweepKeys[j - 1] > along) { polygon[j] = polygon[j - 1]; sweepKeys[j] = sweepKeys[j - 1]; j--; }
                polygon[j] = c + EdgePoint(corner, hw, hh);
                sweepKeys[j] = along;
            }
            polygon[n++] = c + EdgePoint(start + sweep, hw, hh);
        }
        DrawFan(n, r, tex, tint);
    }

    static float CornerAt(int k, float a) => (k & 3) switch { 0 => a, 1 => MathF.PI - a, 2 => MathF.PI + a, _ => MathF.Tau - a };

    static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    static void DrawFan(int n, UiRect r, Texture2D? tex, RColor tint)
    {
        if (n < 3) return;
        // Each triangle goes out as a quad with its last corner repeated, the way raylib draws its own shapes:
        // mixing primitive kinds in one batch loses the bound texture.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < n - 1; i++)
        {
            var a = polygon[0]; var b = polygon[i]; var d = polygon[i + 1];
            // raylib culls back faces: wind every triangle counter-clockwise in y-up terms.
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            if (cross < 0) (b, d) = (d, b);
            Vertex(a, r); Vertex(b, r); Vertex(d, r); Vertex(d, r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, UiRect r)
    {
        // Texture v runs from the bottom row (our textures and render targets store it first).
        Rlgl.TexCoord2f(r.Width == 0 ? 0 : (p.X - r.X) / r.Width, r.Height == 0 ? 0 : (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    // ---- text ----

    static unsafe void DrawLabel(TextLabel label, UiRect r, float scale)
    {
        var color = label.Color;
        if (color.A <= 0 || label.IsEmpty) return;
        float size = label.FontSize * scale;
        if (size < 1) return;
        var font = FontFor(size, label.Bold);
        float spacing = font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;
        float lineHeight = size;
        int lines = label.LineCount;
        float top = r.Center.Y + lines * lineHeight / 2; // y up
        float outline = label.OutlineWidth * scale;
        var outlineColor = label.OutlineColor with { A = OutlineCopyAlpha(label.OutlineColor.A, color.A) };
        var main = ToRaylib(color);
        var edge = ToRaylib(outlineColor);

        fixed (byte* bytes = label.Utf8)
        {
            for (int line = 0; line < lines; line++)
            {
                var text = (sbyte*)(bytes + label.LineStart(line));
                if (*text == 0) continue;
                var measured = Raylib.MeasureTextEx(font, text, size, spacing);
                float x = label.Alignment switch
                {
                    TextAlignment.Left => r.X,
                    TextAlignment.Right => r.XMax - measured.X,
                    _ => r.Center.X - measured.X / 2,
                };
                float yTop = top - line * lineHeight;
                var pos = new Vector2(MathF.Round(x), MathF.Round(screenHeight - yTop));
                if (outline > 0 && outlineColor.A > 0)
                {
                    // Eight offset copies make an even outline for the widths a label uses (a few pixels).
                    for (int k = 0; k < OutlineCopies; k++)
                    {
                        float a = k * MathF.Tau / OutlineCopies;
                        var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                        Raylib.DrawTextEx(font, text, pos + offset, size, spacing, edge);
                    }
                }
                Raylib.DrawTextEx(font, text, pos, size, spacing, main);
            }
        }
    }

    /// <summary>The alpha of each of the eight outline copies of a label whose letters show at
    /// <paramref name="letters"/>. Overlapping copies add up, and the letters are drawn over them, so copies simply
    /// scaled with a fading label stay nearly solid under its half-clear letters and tint them with the rim's colour (a
    /// gold number fading through brown). A fading label's rim instead covers the square of its fade, a little ahead
    /// of the letters, and the label fades out clean. (A canvas's own opacity scales both alike, as before.)</summary>
    internal static float OutlineCopyAlpha(float outline, float letters)
    {
        if (letters >= 1f) return outline;
        if (letters <= 0f || outline <= 0f) return 0f;
        float solid = 1f - MathF.Pow(1f - outline, OutlineCopies);
        return 1f - MathF.Pow(1f - solid * letters * letters, 1f / OutlineCopies);
    }

    const int OutlineCopies = 8;

    static Font FontFor(float size, bool bold) => Fonts.Get((int)MathF.Ceiling(size), bold);

    // ---- conversions ----

    static Rectangle ToRaylibRect(UiRect r) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));
    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
