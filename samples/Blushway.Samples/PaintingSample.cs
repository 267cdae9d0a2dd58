// Painting: a paintable face (a flat rectangle with a look to paint toward), a round brush that sweeps over it and
// lays the look down where it passes, and a channel counter whose painted share the label shows as it rises.
// Run: dotnet run --project samples/Blushway.Samples -- painting
using System.Numerics;
using Blushway.Platform;
using static Blushway.Samples.SampleKit;

namespace Blushway.Samples;

public static class PaintingSample
{
    const float FaceSize = 4f;

    public static void Build()
    {
        Engine.Current.RenderSettings.Ambient = new Color(0.6f, 0.55f, 0.62f);
        MainCamera(new Vector3(0, 6.5f, -3.4f), new Vector3(60, 0, 0), Sky, 50);
        Sun(new Vector3(60, -30, 0));

        var face = Piece("Face", Meshes.Plane(FaceSize, FaceSize), new Material(Cream, "face"), Vector3.Zero);
        var paintable = face.AddComponent<PaintableTexture>();
        paintable.Size = new Vector2(FaceSize, FaceSize);
        paintable.Source = Dots(128);
        var counter = face.AddComponent<ChannelCounter>();
        // The painting starts as a clear overlay; drawn just above the face, it shows what the brush laid down.
        Piece("Painted", Meshes.Plane(FaceSize, FaceSize), new Material(Color.White, "painted") { MainTexture = paintable.Current, Transparent = true },
            new Vector3(0, 0.01f, 0));

        var brushObj = Piece("Brush", Meshes.Sphere(0.18f), new Material(HotPink, "brush"), new Vector3(0, 0.5f, FaceSize * 0.45f));
        var brush = brushObj.AddComponent<PaintSphere>();
        brush.Radius = 0.35f;
        brush.Hardness = 0.7f;
        brush.SetReplaceCustom(paintable.Source, Color.White);
        brushObj.AddComponent<Sweep>();

        var ui = ScreenCanvas();
        var share = Label(ui, "PAINTED 0%", 40, new Vector2(460, 70), At(270, 880), Plum);
        face.AddComponent<ShareLabel>().Bind(counter, share);
    }

    /// <summary>The look: pink dots on a lilac ground.</summary>
    static Texture Dots(int size)
    {
        var t = new Texture(size, size, "dots");
        Color32 dot = HotPink, ground = Lilac;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int dx = x % 16 - 8, dy = y % 16 - 8;
                t.Pixels[y * size + x] = dx * dx + dy * dy < 20 ? dot : ground;
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Moves the brush back and forth across the face, a little further down it on each pass.</summary>
    sealed class Sweep : Component
    {
        protected override void OnUpdate()
        {
            float t = Time.GameTime;
            float half = FaceSize * 0.45f;
            float x = half * MathF.Sin(t * 2.4f);
            float z = half - Mathx.PingPong(t * 0.35f, 2 * half);
            Transform.Position = new Vector3(x, 0.5f, z);
        }
    }

    /// <summary>Rewrites the label only when the whole percent changes, so the frame builds no text otherwise.</summary>
    sealed class ShareLabel : Component
    {
        ChannelCounter? counter;
        TextLabel? label;
        int shown;

        public void Bind(ChannelCounter counter, TextLabel label) => (this.counter, this.label) = (counter, label);

        protected override void OnUpdate()
        {
            int percent = (int)(counter!.RatioA * 100);
            if (percent == shown) return;
            shown = percent;
            label!.Text = $"PAINTED {percent}%";
        }
    }
}
