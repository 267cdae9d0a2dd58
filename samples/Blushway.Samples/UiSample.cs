// UI: a screen canvas laid out from the screen's corner with a title label, a slider, a radial and a horizontal
// fill, a rounded button that counts its clicks (click it in the window), and a raw image that shows what a
// second camera films; over the turning box, a label on a world-space canvas.
// Run: dotnet run --project samples/Blushway.Samples -- ui
using System.Numerics;
using Blushway.Platform;
using static Blushway.Samples.SampleKit;

namespace Blushway.Samples;

public static class UiSample
{
    public static void Build()
    {
        Engine.Current.RenderSettings.Ambient = new Color(0.5f, 0.45f, 0.54f);
        MainCamera(new Vector3(0, 1.6f, -5f), new Vector3(8, 0, 0), Sky);
        Sun(new Vector3(50, -35, 0));
        var box = Piece("Box", Meshes.RoundedBox(new Vector3(1.2f, 1.2f, 1.2f), 0.25f), new Material(Lilac, "box"), new Vector3(0, 1.2f, 0));
        box.AddComponent<Turn>();
        box.AddComponent<BlobShadow>().Radius = 0.8f;
        Piece("Floor", Meshes.Plane(40, 40), new Material(Color.FromHex("#F7C4DC"), "floor"), new Vector3(0, 0, 5));

        var ui = ScreenCanvas();
        Label(ui, "UI SAMPLE", 44, new Vector2(460, 70), At(270, 900), Plum);

        var slider = new UiObject("Slider", ui, new Vector2(360, 26), At(270, 840)).AddComponent<UiSlider>();
        slider.Value = 0.65f;
        slider.Color = Color.FromHex("#FF7EB6");
        slider.BackgroundColor = new Color(1, 1, 1, 0.55f);
        slider.CornerRadius = 13;

        Filled(ui, "Radial", new Vector2(110, 110), At(90, 110), "#B98CF0", FillMethod.Radial360, 0.7f, 55);
        Filled(ui, "Horizontal fill", new Vector2(200, 30), At(270, 60), "#7FD3F7", FillMethod.Horizontal, 0.4f, 8);

        var buttonObj = new UiObject("Button", ui, new Vector2(220, 70), At(270, 200));
        var face = buttonObj.AddComponent<UiImage>();
        face.Color = HotPink;
        face.CornerRadius = 35;
        var caption = Label(buttonObj.Transform, "CLICK ME", 28, new Vector2(220, 70), Vector2.Zero, Plum);
        int clicks = 0;
        buttonObj.AddComponent<UiButton>().OnClick = () => caption.Text = $"CLICKED {++clicks}";

        // The picture camera films the box from above; the raw image in the corner shows its render target.
        var picture = new Texture(256, 256, "picture") { IsRenderTarget = true };
        var cam = new SceneObject("Picture Camera");
        cam.Transform.Position = new Vector3(0, 4.5f, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var pc = cam.AddComponent<Camera>();
        pc.TargetTexture = picture;
        pc.FieldOfView = 40;
        pc.Background = Color.FromHex("#E9DDFB");
        Scene.Add(cam);
        new UiObject("Picture", ui, new Vector2(150, 150), At(450, 120)).AddComponent<RawImage>().Texture = picture;

        var world = new UiObject("World label");
        world.Transform.Position = new Vector3(0, 2.35f, 0);
        world.Rect.Size = new Vector2(200, 40);
        world.AddComponent<Canvas>().Mode = CanvasMode.World;
        Label(world.Transform, "IN THE WORLD", 26, new Vector2(200, 40), Vector2.Zero, Color.FromHex("#3B6FD8"));
        Scene.Add(world);
    }

    static void Filled(Transform parent, string name, Vector2 size, Vector2 at, string color, FillMethod method, float amount, float corner)
    {
        var image = new UiObject(name, parent, size, at).AddComponent<UiImage>();
        image.Color = Color.FromHex(color);
        image.FillMethod = method;
        image.FillAmount = amount;
        image.CornerRadius = corner;
    }

    sealed class Turn : Component
    {
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 30 * Time.DeltaTime, 0), Space.World);
    }
}
