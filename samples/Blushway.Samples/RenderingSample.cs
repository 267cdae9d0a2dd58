// Rendering and lights: an ambient colour, a sun and fog; lit primitives that bob over blob shadows; a striped
// texture tiled and scrolled by its material offset; a see-through bubble drawn after the opaque pass; the
// axis rule (mint marker on +x); and a second camera that renders into a texture shown on a panel in the world.
// Run: dotnet run --project samples/Blushway.Samples -- rendering
using System.Numerics;
using Blushway.Platform;
using static Blushway.Samples.SampleKit;

namespace Blushway.Samples;

public static class RenderingSample
{
    const int MirrorLayer = 5;

    public static void Build()
    {
        var rs = Engine.Current.RenderSettings;
        rs.Ambient = new Color(0.5f, 0.45f, 0.54f);
        rs.FogColor = Sky;
        rs.FogStart = 18f;
        rs.FogEnd = 60f;
        MainCamera(new Vector3(0, 3.4f, -4.5f), new Vector3(20, 0, 0), Sky);
        Sun(new Vector3(50, -35, 0));

        var stripes = Stripes(64, Color.FromHex("#FF9EC8"), Color.FromHex("#FFCFE3"));
        var strip = Piece("Strip", Meshes.Plane(6, 120), new Material(Color.White) { MainTexture = stripes, Tiling = new Vector2(1, 30) },
            new Vector3(0, 0, 50));
        strip.AddComponent<ScrollTexture>().Speed = 0.6f;
        var railMat = new Material(Lilac, "rail");
        Piece("Rail L", Meshes.RoundedBox(new Vector3(0.5f, 0.5f, 120), 0.2f), railMat, new Vector3(-3.25f, 0.1f, 50));
        Piece("Rail R", Meshes.RoundedBox(new Vector3(0.5f, 0.5f, 120), 0.2f), railMat, new Vector3(3.25f, 0.1f, 50));
        Piece("Floor", Meshes.Plane(200, 200), new Material(Color.FromHex("#F7C4DC"), "floor"), new Vector3(0, -0.3f, 60));

        Prop("Sphere", Meshes.Sphere(0.6f), HotPink, new Vector3(-1.6f, 0.9f, 5), 0.6f);
        Prop("Rounded box", Meshes.RoundedBox(new Vector3(1.1f, 1.1f, 1.1f), 0.25f), Lilac, new Vector3(1.4f, 0.9f, 6), 0.7f);
        Prop("Cylinder", Meshes.Cylinder(0.45f, 1.2f), Cream, new Vector3(-1.5f, 0.9f, 9), 0.55f);
        Prop("Capsule", Meshes.Capsule(0.4f, 1.6f), DeepLilac, new Vector3(1.6f, 1.1f, 12), 0.5f);
        Prop("Torus", Meshes.Torus(0.55f, 0.18f), HotPink, new Vector3(0, 1.3f, 16), 0.7f).Transform.EulerAngles = new Vector3(70, 0, 0);
        Prop("Far sphere", Meshes.Sphere(1.2f), Lilac, new Vector3(-1, 1.5f, 34), 1.2f);
        Prop("Far box", Meshes.RoundedBox(new Vector3(2, 2, 2), 0.4f), Pink, new Vector3(1.2f, 1.2f, 48), 1.3f);

        // +x is to the right as the camera looks down +z.
        Piece("+X marker", Meshes.RoundedBox(new Vector3(0.5f, 1.2f, 0.5f), 0.18f), new Material(Mint, "+x"), new Vector3(1.5f, 0.6f, 1.8f))
            .AddComponent<BlobShadow>().Radius = 0.45f;
        Piece("-X marker", Meshes.Sphere(0.25f), new Material(DeepLilac, "-x"), new Vector3(-1.5f, 0.25f, 1.8f));

        Piece("Bubble", Meshes.Sphere(1.1f), new Material(new Color(0.45f, 0.7f, 1f, 0.4f), "bubble") { Transparent = true },
            new Vector3(0.4f, 1.3f, 20));

        // The mirror camera looks down on the first props; it skips the panel's layer so the panel does not film itself.
        var mirror = new Texture(256, 256, "mirror") { IsRenderTarget = true };
        var mirrorCam = new SceneObject("Mirror Camera");
        mirrorCam.Transform.Position = new Vector3(0, 4f, 6f);
        mirrorCam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var mc = mirrorCam.AddComponent<Camera>();
        mc.TargetTexture = mirror;
        mc.FieldOfView = 50;
        mc.Background = Color.FromHex("#E9DDFB");
        mc.CullingMask = ~(1 << MirrorLayer);
        Scene.Add(mirrorCam);
        Piece("Mirror frame", Meshes.RoundedBox(new Vector3(1.5f, 1.5f, 0.1f), 0.08f), new Material(Cream, "frame"), new Vector3(-1.4f, 2.7f, 5.5f))
            .Layer = MirrorLayer;
        Piece("Mirror picture", Meshes.Quad(1.3f, 1.3f), new Material(Color.White, "mirror") { MainTexture = mirror, Unlit = true },
            new Vector3(-1.4f, 2.7f, 5.43f)).Layer = MirrorLayer;
    }

    static SceneObject Prop(string name, Mesh mesh, Color color, Vector3 position, float shadow)
    {
        var obj = Piece(name, mesh, new Material(color, name), position);
        obj.AddComponent<BlobShadow>().Radius = shadow;
        obj.AddComponent<Bob>().Phase = position.Z;
        return obj;
    }

    static Texture Stripes(int size, Color a, Color b)
    {
        var t = new Texture(size, size, "stripes");
        Color32 ca = a, cb = b, edge = new(255, 255, 255, 255);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.Pixels[y * size + x] = x < 3 || x >= size - 3 ? edge : y < size / 2 ? ca : cb;
        t.MarkChanged();
        return t;
    }

    /// <summary>Scrolls its material along v (each renderer holds its own material, so only this one moves).</summary>
    sealed class ScrollTexture : Component
    {
        public float Speed;
        protected override void OnUpdate()
        {
            var m = GetComponent<MeshRenderer>()!.Material;
            m.Offset = new Vector2(0, m.Offset.Y - Speed * Time.DeltaTime);
        }
    }

    sealed class Bob : Component
    {
        public float Phase;
        Vector3 home;
        protected override void OnStart() => home = Transform.Position;
        protected override void OnUpdate()
        {
            Transform.Position = home + new Vector3(0, 0.25f * MathF.Sin((Time.GameTime + Phase) * 2f), 0);
            Transform.Rotate(new Vector3(0, 40 * Time.DeltaTime, 0), Space.World);
        }
    }
}
