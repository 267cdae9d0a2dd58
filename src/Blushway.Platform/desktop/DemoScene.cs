/*
 * Fills the current engine's scene with a fixed set of objects that exercise the renderer, the
 * animation and the UI. Build sets fog and light, then places objects through Piece, which adds
 * each one to the scene, and Prop, which gives a piece a shadow and a bobbing motion. Waver and
 * Child instead assemble a parented arm that enters the scene through its root. BuildUi comes last
 * because it reads MirrorTexture, which Build assigns. After that, the small Demo components at
 * the end do the moving, each from its own OnUpdate.
 */
using System.Numerics;

namespace Blushway.Platform;

/// <summary>A scene made only of platform pieces, to look at the renderer: lit primitives in fog with blob shadows,
/// a blend shape and an animator at work, particles, a translucent panel, a mint marker on +x, and a mirror camera
/// whose picture is shown on a panel in the world.</summary>
public static class DemoScene
{
    static readonly Color Pink = Color.FromHex("#FFB3D1");
    static readonly Color HotPink = Color.FromHex("#FF6FAE");
    static readonly Color Lilac = Color.FromHex("#C9A7F2");
    static readonly Color DeepLilac = Color.FromHex("#9E7BE0");
    static readonly Color Cream = Color.FromHex("#FFF1F6");
    static readonly Color Mint = Color.FromHex("#5FE3C0");
    static readonly Color Sky = Color.FromHex("#FFD9EA");

    /// <summary>The mirror camera's picture (a render target).</summary>
    public static Texture? MirrorTexture { get; private set; }

    public static void Build()
    {
        var engine = Engine.Current;
        var rs = engine.RenderSettings;
        rs.Ambient = new Color(0.5f, 0.45f, 0.54f);
        // The fog and the main camera's background use the same colour, so distant pieces fade
        // into the backdrop instead of standing out against it.
        rs.FogColor = Sky;
        rs.FogStart = 18f;
        rs.FogEnd = 60f;

        var camObj = new SceneObject("Main Camera");
        camObj.Transform.Position = new Vector3(0, 3.4f, -4.5f);
        // Pitched 20 degrees down from a height of 3.4, the view axis meets the ground about 9.3
        // ahead, near z = 4.8, where the first props stand.
        camObj.Transform.EulerAngles = new Vector3(20, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.Background = Sky;
        camObj.AddComponent<AudioListener>();
        Scene.Add(camObj);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.93f);
        light.Intensity = 0.6f;
        Scene.Add(sun);

        // Track: a striped belt that scrolls, lilac rails on both sides.
        var stripes = Stripes(64, Color.FromHex("#FF9EC8"), Color.FromHex("#FFCFE3"));
        var belt = Piece("Belt", Meshes.Plane(6, 120), new Material(Color.White) { MainTexture = stripes, Tiling = new Vector2(1, 30) },
            new Vector3(0, 0, 50));
        belt.AddComponent<DemoScroll>().Speed = 0.6f;
        var railMat = new Material(Lilac, "rail");
        // The rails are 0.5 wide and centred at 3.25 on either side, so their inner faces sit at
        // 3, the edge of the 6-wide belt.
        Piece("Rail L", Meshes.RoundedBox(new Vector3(0.5f, 0.5f, 120), 0.2f), railMat, new Vector3(-3.25f, 0.1f, 50));
        Piece("Rail R", Meshes.RoundedBox(new Vector3(0.5f, 0.5f, 120), 0.2f), railMat, new Vector3(3.25f, 0.1f, 50));
        // Lies 0.3 below the belt, since two surfaces at the same height would flicker through
        // each other.
        Piece("Floor", Meshes.Plane(200, 200), new Material(Color.FromHex("#F7C4DC"), "floor"), new Vector3(0, -0.3f, 60));

        // Primitives on the track, each bobbing and turning over its own shadow.
        Prop("Sphere", Meshes.Sphere(0.6f), HotPink, new Vector3(-1.6f, 0.9f, 5), 0.6f);
        Prop("Rounded box", Meshes.RoundedBox(new Vector3(1.1f, 1.1f, 1.1f), 0.25f), Lilac, new Vector3(1.4f, 0.9f, 6), 0.7f);
        Prop("Cylinder", Meshes.Cylinder(0.45f, 1.2f), Cream, new Vector3(-1.5f, 0.9f, 9), 0.55f);
        Prop("Capsule", Meshes.Capsule(0.4f, 1.6f), DeepLilac, new Vector3(1.6f, 1.1f, 12), 0.5f);
        // The tilt can be set after Prop returns because DemoBob writes the position outright but
        // only adds to the rotation. Its turn is about the world's vertical axis, so the ring
        // keeps its lean while it spins.
        Prop("Torus", Meshes.Torus(0.55f, 0.18f), HotPink, new Vector3(0, 1.3f, 16), 0.7f).Transform.EulerAngles = new Vector3(70, 0, 0);
        Prop("Far sphere", Meshes.Sphere(1.2f), Lilac, new Vector3(-1, 1.5f, 34), 1.2f);
        Prop("Far box", Meshes.RoundedBox(new Vector3(2, 2, 2), 0.4f), Pink, new Vector3(1.2f, 1.2f, 48), 1.3f);

        // The axis rule: a mint marker on +x, a smaller lilac one on −x.
        Piece("+X marker", Meshes.RoundedBox(new Vector3(0.5f, 1.2f, 0.5f), 0.18f), new Material(Mint, "+x"), new Vector3(1.5f, 0.6f, 1.8f))
            .AddComponent<BlobShadow>().Radius = 0.45f;
        Piece("-X marker", Meshes.Sphere(0.25f), new Material(DeepLilac, "-x"), new Vector3(-1.5f, 0.25f, 1.8f));

        // Blend shape: a ball that squashes and stretches.
        var ballMesh = Meshes.Sphere(0.5f, 32, 20);
        // One offset per vertex, in the mesh's vertex order, added to the rest position in
        // proportion to the weight.
        var squash = new Vector3[ballMesh.VertexCount];
        for (int i = 0; i < squash.Length; i++)
        {
            var v = ballMesh.Vertices[i];
            // At full weight x and z grow to 1.45 times and y becomes 0.55y - 0.2. The lowest
            // point of the 0.5 ball moves from -0.5 to -0.475, so with the object at height 0.55
            // it stays just above the belt; without the -0.2 the ball would lift off as it
            // flattens.
            squash[i] = new Vector3(v.X * 0.45f, -v.Y * 0.45f - 0.2f, v.Z * 0.45f);
        }
        ballMesh.AddBlendShape("Squash", squash);
        var ball = new SceneObject("Squash ball");
        ball.Transform.Position = new Vector3(0, 0.55f, 6.5f);
        var skinned = ball.AddComponent<SkinnedMesh>();
        skinned.Mesh = ballMesh;
        skinned.Materials.Add(new Material(Color.FromHex("#FF8FC2"), "ball"));
        ball.AddComponent<BlobShadow>().Radius = 0.65f;
        ball.AddComponent<DemoSquash>();
        Scene.Add(ball);

        // Animator: a little arm that idles and waves when its trigger is set.
        Scene.Add(Waver(new Vector3(-0.4f, 0.0f, 1.2f)));

        // Particles: a sparkle fountain with periodic bursts.
        var fountain = new SceneObject("Sparkles");
        fountain.Transform.Position = new Vector3(0.2f, 0.2f, 10.5f);
        var ps = fountain.AddComponent(new ParticleSystem(400));
        ps.StartColor = new Color(1f, 0.4f, 0.72f, 0.9f);
        // Steady emission keeps about 60 * 1.6 = 96 particles alive, and the burst puts 40 more on
        // top.
        ps.EmissionRate = 60; ps.StartLifetime = 1.6f; ps.StartSpeed = 4.5f; ps.StartSize = 0.38f;
        ps.SpreadAngle = 18; ps.Gravity = 0.45f; ps.EndSizeFactor = 0.3f;
        ps.AddBurst(0.5f, 40);
        ps.Duration = 2f;
        Scene.Add(fountain);

        // A translucent gate panel (drawn after the opaque pass, back to front).
        Piece("Gate", Meshes.RoundedBox(new Vector3(2.6f, 2.0f, 0.15f), 0.07f), new Material(new Color(0.45f, 0.7f, 1f, 0.45f), "gate") { Transparent = true },
            new Vector3(-1.5f, 1.0f, 20));
        Piece("Gate red", Meshes.RoundedBox(new Vector3(2.6f, 2.0f, 0.15f), 0.07f), new Material(new Color(1f, 0.42f, 0.5f, 0.45f), "gate") { Transparent = true },
            new Vector3(1.5f, 1.0f, 20));

        // The mirror camera looks down on the squash ball; its picture is shown on a panel beside the track.
        MirrorTexture = new Texture(256, 256, "mirror") { IsRenderTarget = true };
        var mirrorCam = new SceneObject("Mirror Camera");
        // Directly above the squash ball, which shares x = 0 and z = 6.5; the 90 degree pitch
        // below points the camera straight down.
        mirrorCam.Transform.Position = new Vector3(0, 3.2f, 6.5f);
        mirrorCam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var mc = mirrorCam.AddComponent<Camera>();
        mc.TargetTexture = MirrorTexture;
        mc.FieldOfView = 40;
        mc.Background = Color.FromHex("#E9DDFB");
        // Every layer bit except MirrorLayer's. The frame and the picture stay out of the mirror
        // camera's view, otherwise the picture could be drawn into the very texture it is showing.
        mc.CullingMask = ~(1 << MirrorLayer);
        Scene.Add(mirrorCam);
        var frame = Piece("Mirror frame", Meshes.RoundedBox(new Vector3(1.5f, 1.5f, 0.1f), 0.08f), new Material(Cream, "frame"), new Vector3(-1.4f, 2.7f, 5.5f));
        frame.Layer = MirrorLayer;
        // The frame's front face is at z = 5.5 - 0.05 = 5.45, so 5.43 puts the picture 0.02 nearer
        // the main camera, clear of the frame. White and unlit leave the texture's colours as they
        // were rendered.
        var screen = Piece("Mirror picture", Meshes.Quad(1.3f, 1.3f), new Material(Color.White, "mirror") { MainTexture = MirrorTexture, Unlit = true },
            new Vector3(-1.4f, 2.7f, 5.43f));
        screen.Layer = MirrorLayer;

        // Must follow the MirrorTexture assignment: the raw image copies the reference once and
        // would otherwise get null, or the texture of an earlier Build.
        BuildUi();
    }

    /// <summary>Screen canvas (title, fills, a slider, the mirror picture through a raw image) and a world label over the gate.</summary>
    static void BuildUi()
    {
        var canvasObj = new UiObject("Screen Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        // At turns (270, 900) into (0, 420): centred across the 540-wide layout and 60 below its
        // top.
        var title = new UiObject("Title", root, new Vector2(460, 70), At(270, 900));
        var label = title.AddComponent<TextLabel>();
        label.Text = "BLUSHWAY DEMO";
        label.FontSize = 44;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#B04A8C");
        label.OutlineWidth = 3;

        var barBack = new UiObject("Bar", root, new Vector2(360, 26), At(270, 840));
        var bar = barBack.AddComponent<UiSlider>();
        bar.Value = 0.65f;
        bar.Color = Color.FromHex("#FF7EB6");
        bar.BackgroundColor = new Color(1, 1, 1, 0.55f);
        bar.CornerRadius = 13;

        // A corner radius of 55 is half the 110 side, which rounds the square into a disc for the
        // radial fill.
        FilledImage("Radial", root, new Vector2(110, 110), At(90, 110), "#B98CF0", FillMethod.Radial360, 0.7f, 55);
        FilledImage("Horizontal fill", root, new Vector2(200, 30), At(270, 60), "#7FD3F7", FillMethod.Horizontal, 0.4f, 8);

        var mirror = new UiObject("Mirror", root, new Vector2(150, 150), At(450, 120));
        mirror.AddComponent<RawImage>().Texture = MirrorTexture;
        Scene.Add(canvasObj);

        var world = new UiObject("Gate Label");
        // Centred over the left gate panel, whose top edge is at 1.0 + 1.0 = 2.0.
        world.Transform.Position = new Vector3(-1.5f, 2.6f, 20);
        world.Rect.Size = new Vector2(240, 90);
        world.AddComponent<Canvas>().Mode = CanvasMode.World;
        var value = new UiObject("Value", world.Transform, new Vector2(240, 90), Vector2.Zero);
        var valueLabel = value.AddComponent<TextLabel>();
        valueLabel.Text = "+25";
        valueLabel.FontSize = 80;
        valueLabel.Color = Color.White;
        valueLabel.OutlineColor = Color.FromHex("#3B6FD8");
        valueLabel.OutlineWidth = 4;
        Scene.Add(world);
    }

    /// <summary>
    /// A layer index, not a mask: it is assigned to Layer as it is and shifted into a bit for
    /// CullingMask.
    /// </summary>
    const int MirrorLayer = 5;

    static void FilledImage(string name, Transform parent, Vector2 size, Vector2 at, string color, FillMethod method, float amount, float corner)
    {
        var image = new UiObject(name, parent, size, at).AddComponent<UiImage>();
        image.Color = Color.FromHex(color);
        image.FillMethod = method;
        image.FillAmount = amount;
        image.CornerRadius = corner;
    }

    // Widgets anchor to the canvas centre; the layout above is written from the bottom-left corner.
    static Vector2 At(float x, float y) => new(x - 270, y - 480);

    /// <summary>
    /// The object is already in the scene when it is returned, so callers attach further components
    /// or set its layer afterwards.
    /// </summary>
    static SceneObject Piece(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.Add(material);
        Scene.Add(obj);
        return obj;
    }

    static SceneObject Prop(string name, Mesh mesh, Color color, Vector3 position, float shadow)
    {
        var obj = Piece(name, mesh, new Material(color, name), position);
        obj.AddComponent<BlobShadow>().Radius = shadow;
        // Depth serves as the phase, so props at different z do not move in step: the sphere at 5
        // and the box at 6 are one second apart in the same motion.
        obj.AddComponent<DemoBob>().Phase = position.Z;
        return obj;
    }

    /// <summary>
    /// Returns the root without adding it to the scene; Build does that once the whole hierarchy is
    /// ready.
    /// </summary>
    static SceneObject Waver(Vector3 at)
    {
        var root = new SceneObject("Waver");
        root.Transform.Position = at;
        var baseMat = new Material(Lilac, "arm");
        var body = Child(root, "Base", Meshes.Cylinder(0.35f, 0.3f), baseMat, new Vector3(0, 0.15f, 0));
        _ = body;
        // An empty pivot at the top of the base (0.15 + 0.15 = 0.3). The forearm and palm hang
        // from it, so rotating this one object swings both. The clips below find it by the name
        // "Arm", and renaming it would make them fail on a null result.
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        Child(arm, "Forearm", Meshes.Capsule(0.16f, 1.2f), new Material(Cream, "forearm"), new Vector3(0, 0.6f, 0));
        var palm = Child(arm, "Palm", Meshes.Sphere(0.26f), new Material(HotPink, "palm"), new Vector3(0, 1.3f, 0));
        _ = palm;
        root.AddComponent<BlobShadow>().Radius = 0.5f;

        // Both clips start and end at angle 0, so Idle loops without a jump and Wave hands back to
        // it upright. Idle makes one sway of 8 degrees in 2 s; Wave makes two swings of 35 degrees
        // in 1.2 s, reaching the first peak at 0.15 s.
        var controller = new AnimatorController()
            .AddState("Idle", new AnimationClip("Idle", 2f, true, static (r, t) =>
                r.Find("Arm")!.LocalEulerAngles = new Vector3(0, 0, 8 * MathF.Sin(t / 2f * MathF.Tau))))
            .AddState("Wave", new AnimationClip("Wave", 1.2f, false, static (r, t) =>
                r.Find("Arm")!.LocalEulerAngles = new Vector3(0, 0, 35 * MathF.Sin(t / 1.2f * MathF.Tau * 2))));
        // The trigger name has to match the one DemoWaveTimer sets.
        controller.AddTrigger("Idle", "Wave", "Wave").AddOnEnd("Wave", "Idle");
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<DemoWaveTimer>();
        return root;
    }

    /// <summary>
    /// Unlike Piece, this does not add the object to the scene; it belongs to its parent's
    /// hierarchy, and the position is relative to that parent.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = local;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.Add(material);
        return obj;
    }

    /// <summary>
    /// Paints two bands across the texture with white lines down both sides. At size 64, rows 0 to
    /// 31 take the first colour and 32 to 63 the second, while columns 0 to 2 and 61 to 63 are
    /// white. The belt tiles only once across its width, so the white shows just along its two
    /// edges.
    /// </summary>
    static Texture Stripes(int size, Color a, Color b)
    {
        var t = new Texture(size, size, "belt stripes");
        Color32 ca = a, cb = b;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool stripe = y < size / 2;
                bool edge = x < 3 || x >= size - 3;
                t.Pixels[y * size + x] = edge ? new Color32(255, 255, 255, 255) : stripe ? ca : cb;
            }
        // Comes after the last pixel write, so that the change it reports covers the whole
        // picture.
        t.MarkChanged();
        return t;
    }
}

/// <summary>Scrolls its own copy of the material along v.</summary>
internal sealed class DemoScroll : Component
{
    public float Speed;
    protected internal override void OnUpdate()
    {
        // Needs a MeshRenderer on the same object, which Piece provides.
        var m = GetComponent<MeshRenderer>()!.Material;
        // Speed is in texture offset per second; scaling by DeltaTime keeps the pace the same at
        // any frame rate.
        m.Offset = new Vector2(0, m.Offset.Y - Speed * Time.DeltaTime);
    }
}

/// <summary>
/// Bobs 0.25 up and down about once every 3.14 s and turns 40 degrees per second, a full turn in 9
/// s.
/// </summary>
internal sealed class DemoBob : Component
{
    public float Phase;
    Vector3 home;
    /// <summary>
    /// Taken at start rather than on attachment, so the position set by then becomes the centre.
    /// Each frame is computed from it, so the bob cannot drift, but a later move made from
    /// elsewhere is overwritten.
    /// </summary>
    protected internal override void OnStart() => home = Transform.Position;
    protected internal override void OnUpdate()
    {
        float t = Time.GameTime + Phase;
        Transform.Position = home + new Vector3(0, 0.25f * MathF.Sin(t * 2f), 0);
        Transform.Rotate(new Vector3(0, 40 * Time.DeltaTime, 0), Space.World);
    }
}

/// <summary>
/// Swings the weight from 0 to 100 and back in about 1.67 s: at 0.5 s it is 60, at 1.25 s it is 50
/// on the way down. Index 0 is the "Squash" shape, the only one Build adds to the ball.
/// </summary>
internal sealed class DemoSquash : Component
{
    protected internal override void OnUpdate()
        => GetComponent<SkinnedMesh>()!.SetBlendShapeWeight(0, 100 * Mathx.PingPong(Time.GameTime * 1.2f, 1f));
}

internal sealed class DemoWaveTimer : Component
{
    float next = 1.5f;
    protected internal override void OnUpdate()
    {
        if (Time.GameTime < next) return;
        // Advances from the planned time, not the current one, so late frames do not shift the
        // rhythm of 1.5, 4.5, 7.5 s. The 3 s gap outlasts the 1.2 s wave, which leaves the arm
        // time to return to Idle, the state the trigger starts from.
        next += 3f;
        GetComponent<Animator>()!.SetTrigger("Wave");
    }
}
