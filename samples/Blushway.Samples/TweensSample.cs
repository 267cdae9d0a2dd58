// Tweens: one row per kind, each labelled with what it does: a move that yoyos with an in-out ease, a drop that
// bounces, an elastic scale, a back-eased turn, jumps, a shake that repeats after a delay, a colour tween on a
// material; on the screen, a fill and a fade driven by the UI tweens.
// Run: dotnet run --project samples/Blushway.Samples -- tweens
using System.Numerics;
using Blushway.Platform;
using static Blushway.Samples.SampleKit;

namespace Blushway.Samples;

public static class TweensSample
{
    public static void Build()
    {
        Engine.Current.RenderSettings.Ambient = new Color(0.55f, 0.5f, 0.58f);
        MainCamera(new Vector3(0.3f, 3.9f, -14f), Vector3.Zero, Sky, 50);
        Sun(new Vector3(35, -30, 0));

        Row(0, "MOVE  InOutSine", Meshes.Sphere(0.35f), HotPink)
            .MoveXTo(2.8f, 1.2f).Ease(Ease.InOutSine).Loops(-1, LoopMode.Yoyo);
        var drop = Row(1, "DROP  OutBounce", Meshes.Sphere(0.35f), Lilac);
        drop.MoveYTo(drop.Position.Y - 0.5f, 1.4f).Ease(Ease.OutBounce).Loops(-1, LoopMode.Restart);
        Row(2, "SCALE  OutElastic", Meshes.RoundedBox(new Vector3(0.6f), 0.12f), DeepLilac)
            .ScaleTo(1.5f, 1.4f).Ease(Ease.OutElastic).Loops(-1, LoopMode.Yoyo);
        Row(3, "TURN  InOutBack", Meshes.RoundedBox(new Vector3(0.7f, 0.7f, 0.7f), 0.12f), Mint)
            .LocalRotateTo(new Vector3(0, 0, 180), 1.1f).Ease(Ease.InOutBack).Loops(-1, LoopMode.Incremental);
        var jumper = Row(4, "JUMP  3 hops", Meshes.Sphere(0.3f), HotPink);
        jumper.LocalJumpTo(jumper.Position with { X = 2.8f }, 0.6f, 3, 1.8f).Loops(-1, LoopMode.Yoyo);
        Row(5, "SHAKE  after 0.9 s", Meshes.RoundedBox(new Vector3(0.7f), 0.12f), Lilac)
            .ShakePosition(0.6f, 0.25f, 20).Delay(0.9f).Loops(-1, LoopMode.Restart);

        var tinted = Row(6, "COLOUR  Linear", Meshes.Sphere(0.35f), Cream);
        var material = tinted.SceneObject.GetComponent<MeshRenderer>()!.Material;
        Tween.To(material, () => material.Color, c => material.Color = c, HotPink, 1f).Loops(-1, LoopMode.Yoyo);

        var ui = ScreenCanvas();
        var bar = new UiObject("Fill", ui, new Vector2(360, 30), At(270, 90)).AddComponent<UiImage>();
        bar.Color = Color.FromHex("#7FD3F7");
        bar.CornerRadius = 12;
        bar.FillAmount = 0;
        bar.FillTo(1, 2f).Ease(Ease.InOutQuad).Loops(-1, LoopMode.Yoyo);
        Label(ui, "FILL AND FADE", 30, new Vector2(360, 50), At(270, 140), Plum)
            .FadeTo(0.15f, 1f).Loops(-1, LoopMode.Yoyo);
    }

    /// <summary>Row <paramref name="index"/> from the top: a label on the left and a shape to its right; returns the
    /// shape's transform. The rows stay above y = 0, where world labels are drawn.</summary>
    static Transform Row(int index, string title, Mesh mesh, Color color)
    {
        float y = 7.2f - 1.1f * index;
        var label = new UiObject(title + " label");
        label.Transform.Position = new Vector3(-2.4f, y, 0);
        label.Rect.Size = new Vector2(240, 60);
        label.AddComponent<Canvas>().Mode = CanvasMode.World;
        var text = Label(label.Transform, title, 22, new Vector2(240, 60), Vector2.Zero, Plum);
        text.Alignment = TextAlignment.Right;
        Scene.Add(label);
        return Piece(title, mesh, new Material(color, title), new Vector3(-0.6f, y, 0)).Transform;
    }
}
