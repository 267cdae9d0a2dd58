using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The runner's two stylised hands: an open left hand with painted nails and a right fist that holds the
/// level's tool. Each tool is built along its own +y (the way its shots leave it); the tool object turns that axis
/// down the track.</summary>
public static class HandTemplates
{

    static readonly Lazy<Mesh> palm = new(() => Meshes.RoundedBox(new Vector3(0.5f, 0.16f, 0.46f), 0.07f));
    static readonly Lazy<Mesh> finger = new(() => Meshes.Capsule(0.065f, 0.42f, 12, 4));
    static readonly Lazy<Mesh> thumb = new(() => Meshes.Capsule(0.075f, 0.34f, 12, 4));
    static readonly Lazy<Mesh> nail = new(() => Meshes.Sphere(0.065f, 12, 8));
    static readonly Lazy<Mesh> fist = new(() => Meshes.RoundedBox(new Vector3(0.42f, 0.42f, 0.4f), 0.15f));
    static readonly Lazy<Mesh> knuckle = new(() => Meshes.Capsule(0.075f, 0.44f, 12, 4));
    static readonly Lazy<Mesh> cuff = new(() => Meshes.Cylinder(0.2f, 0.22f, 20));

    public sealed class Hands
    {
        public required SceneObject Root { get; init; }
        public required Animator Left { get; init; }
        public required Animator Right { get; init; }
        /// <summary>Where the tools sit in the right fist.</summary>
        public required SceneObject Grip { get; init; }
    }

    /// <summary>Both hands under one object; the tools are added to <see cref="Hands.Grip"/>.</summary>
    public static Hands Build(Color nailColor)
    {
        var root = new SceneObject("RunnerHands");
        var skin = Look.Mat(Look.Skin, "skin");
        var nails = Look.Mat(nailColor, "nails");
        var sleeve = Look.Mat(Look.Lilac, "sleeve");

        // Left: open, palm down, fingers down the track, so its nails face the camera.
        var left = Look.Empty(root, "LeftHand", new Vector3(-0.95f, 1.05f, 0.1f));
        var lp = Look.Empty(left, "Pivot", euler: new Vector3(12, 8, -6));
        Look.Part(lp, "Palm", palm.Value, skin, Vector3.Zero);
        Look.Part(lp, "Cuff", cuff.Value, sleeve, new Vector3(0, 0, -0.3f), new Vector3(90, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            float x = -0.18f + i * 0.12f;
            float len = i is 1 or 2 ? 1f : 0.86f;
            var f = Look.Part(lp, "Finger" + i, finger.Value, skin, new Vector3(x, 0, 0.36f * len), new Vector3(90, 0, 0), new Vector3(1, len, 1));
            Look.Part(f, "Nail", nail.Value, nails, new Vector3(0, 0.14f, -0.05f), scale: new Vector3(1f, 1.2f, 0.45f));
        }
        var lt = Look.Part(lp, "Thumb", thumb.Value, skin, new Vector3(0.27f, 0.02f, 0.12f), new Vector3(90, 0, -40));
        Look.Part(lt, "Nail", nail.Value, nails, new Vector3(0, 0.11f, -0.055f), scale: new Vector3(1.05f, 1.2f, 0.45f));
        Shadow(left, 0.42f);
        var leftAnim = left.AddComponent<Animator>();
        leftAnim.Controller = LeftController();

        // Right: a fist round the tool's handle, thumb on top with its nail up.
        var right = Look.Empty(root, "RightHand", new Vector3(0.55f, 1.0f, 0.1f));
        var rp = Look.Empty(right, "Pivot");
        Look.Part(rp, "Fist", fist.Value, skin, Vector3.Zero);
        Look.Part(rp, "Cuff", cuff.Value, sleeve, new Vector3(0, 0, -0.3f), new Vector3(90, 0, 0));
        for (int i = 0; i < 3; i++)
            Look.Part(rp, "Knuckle" + i, knuckle.Value, skin, new Vector3(0.02f, 0.12f - i * 0.12f, 0.2f), new Vector3(0, 0, 90));
        var rt = Look.Part(rp, "Thumb", thumb.Value, skin, new Vector3(-0.08f, 0.22f, 0.12f), new Vector3(70, 0, 25));
        Look.Part(rt, "Nail", nail.Value, nails, new Vector3(0, 0.11f, -0.055f), scale: new Vector3(1.05f, 1.2f, 0.45f));
        var grip = Look.Empty(rp, "Grip", new Vector3(0, 0.05f, 0.18f));
        grip.Transform.LocalScale = new Vector3(1.35f);
        Shadow(right, 0.42f);
        var rightAnim = right.AddComponent<Animator>();
        rightAnim.Controller = RightController();

        return new Hands { Root = root, Left = leftAnim, Right = rightAnim, Grip = grip };
    }

    /// <summary>A soft shadow on the belt (whose top is a little above the ground) under a hand.</summary>
    public static void Shadow(SceneObject obj, float radius)
    {
        var s = obj.AddComponent<BlobShadow>();
        s.Radius = radius;
        s.GroundHeight = TrackTemplates.BeltHeight + 0.01f;
        s.FadeHeight = 3f;
        s.Opacity = 0.3f;
    }

    // ---- the tools, one per makeup type ----

    public sealed class Tool
    {
        public required SceneObject Root { get; init; }
        /// <summary>The muzzle: its +y is the way a shot is pushed out.</summary>
        public required Transform SpawnPos { get; init; }
        /// <summary>The object that carries the tool component (the lipstick's is its deformable bullet).</summary>
        public required SceneObject Body { get; init; }
        /// <summary>The tool component, in place on <see cref="Body"/> with its muzzle set; its shot is the caller's.</summary>
        public required MakeupTool Component { get; init; }
        /// <summary>The hair tube's renderer; its second material shows the dye.</summary>
        public MeshRenderer? Renderer { get; init; }
    }

    /// <summary>The tool builders, indexed by makeup type: each builds its tool's model in the grip and equips it.</summary>
    public static readonly Func<SceneObject, Tool>[] Tools = [Lipstick, Eyeshadow, Blush, HairTube];

    /// <summary>The tool of <paramref name="type"/> in <paramref name="grip"/>.</summary>
    public static Tool BuildTool(MakeUpTypes type, SceneObject grip) => Tools[(int)MakeupKinds.Of(type).Type](grip);

    /// <summary>Lipstick: gold case, pink sleeve and a bullet that squeezes (two blend shapes) as it fires.</summary>
    public static Tool Lipstick(SceneObject grip)
    {
        var root = ToolRoot(grip, "Lipstick");
        Look.Part(root, "Case", Meshes.Cylinder(0.13f, 0.42f, 20), Look.Mat(Look.Gold, "lipstick case"), new Vector3(0, -0.05f, 0));
        Look.Part(root, "Sleeve", Meshes.Cylinder(0.115f, 0.3f, 20), Look.Mat(Color.FromHex("#FF7FB0"), "lipstick sleeve"), new Vector3(0, 0.3f, 0));

        var bulletMesh = Meshes.Capsule(0.095f, 0.36f, 16, 6);
        var squash = new Vector3[bulletMesh.VertexCount];
        var bulge = new Vector3[bulletMesh.VertexCount];
        for (int i = 0; i < squash.Length; i++)
        {
            var v = bulletMesh.Vertices[i];
            squash[i] = new Vector3(v.X * 0.35f, -v.Y * 0.25f, v.Z * 0.35f);
            float tip = MathF.Max(0, v.Y) / 0.18f;
            bulge[i] = new Vector3(v.X * 0.5f * tip, 0.06f * tip, v.Z * 0.5f * tip);
        }
        bulletMesh.AddBlendShape("Squeeze", squash);
        bulletMesh.AddBlendShape("Bulge", bulge);
        var bullet = new SceneObject("Bullet");
        bullet.Transform.SetParent(root.Transform, false);
        bullet.Transform.LocalPosition = new Vector3(0, 0.52f, 0);
        var skinned = bullet.AddComponent<SkinnedMesh>();
        skinned.Mesh = bulletMesh;
        skinned.Materials.Add(Look.Mat(Color.FromHex("#E8306F"), "lipstick"));
        var spawn = Look.Empty(bullet, "SpawnPos", new Vector3(0, 0.2f, 0));
        var tool = bullet.AddComponent<Blushway.Lipstick>();
        tool.SpawnPos = spawn.Transform;
        return new Tool { Root = root, SpawnPos = spawn.Transform, Body = bullet, Component = tool };
    }

    /// <summary>Eyeshadow palette: a lilac compact with six coloured pans, held flat.</summary>
    public static Tool Eyeshadow(SceneObject grip)
    {
        var root = ToolRoot(grip, "Eyeshadow");
        // The palette lies flat in front of the fist: its +y still points down the track.
        // Tool space: +y down the track, −z up; the pans sit on the upper face where the camera sees them.
        Look.Part(root, "Compact", Meshes.RoundedBox(new Vector3(0.9f, 0.95f, 0.12f), 0.06f), Look.Mat(Look.DeepLilac, "palette"), new Vector3(0, 0.55f, 0));
        Look.Part(root, "Rim", Meshes.RoundedBox(new Vector3(0.8f, 0.85f, 0.02f), 0.02f), Look.Mat(Color.FromHex("#F3EAFF"), "palette inlay"),
            new Vector3(0, 0.55f, -0.065f));
        Color[] pans = [Color.FromHex("#FF8FC2"), Color.FromHex("#B07CF0"), Color.FromHex("#FFD166"), Color.FromHex("#7CC8F0"), Color.FromHex("#FF6F91"), Color.FromHex("#C7A27C")];
        var pan = Meshes.Cylinder(0.12f, 0.05f, 18);
        for (int i = 0; i < pans.Length; i++)
        {
            float x = (i % 2 == 0 ? -0.19f : 0.19f);
            float y = 0.28f + (i / 2) * 0.27f;
            Look.Part(root, "Pan" + i, pan, Look.Mat(pans[i], "pan"), new Vector3(x, y, -0.09f), new Vector3(-90, 0, 0));
        }
        var spawn = Look.Empty(root, "SpawnPos", new Vector3(0, 1.05f, -0.1f));
        var tool = root.AddComponent<Blushway.Eyeshadow>();
        tool.SpawnPos = spawn.Transform;
        // Each shot takes the colour of one pan: flat bands, so that no shot is a grey mix of two neighbours.
        Color[] shots = [Color.FromHex("#FF4FA3"), Color.FromHex("#9B5CF0"), Color.FromHex("#2FA4F0"), Color.FromHex("#FFBE2E")];
        var keys = new List<GradientColorKey>();
        for (int i = 0; i < shots.Length; i++)
        {
            keys.Add(new GradientColorKey(i / (float)shots.Length + 0.001f, shots[i]));
            keys.Add(new GradientColorKey((i + 1) / (float)shots.Length - 0.001f, shots[i]));
        }
        tool.Colors = new Gradient(keys.ToArray());
        return new Tool { Root = root, SpawnPos = spawn.Transform, Body = root, Component = tool };
    }

    /// <summary>Blush brush: a long lilac handle, a gold ferrule and a fluffy pink head.</summary>
    public static Tool Blush(SceneObject grip)
    {
        var root = ToolRoot(grip, "Blush");
        Look.Part(root, "Handle", Meshes.Capsule(0.07f, 0.75f, 14, 4), Look.Mat(Look.Lilac, "brush handle"), new Vector3(0, 0.1f, 0));
        Look.Part(root, "Ferrule", Meshes.Cylinder(0.095f, 0.2f, 18), Look.Mat(Look.Gold, "ferrule"), new Vector3(0, 0.52f, 0));
        Look.Part(root, "Bristles", Meshes.Sphere(0.17f, 18, 12), Look.Mat(Color.FromHex("#FFA6C1"), "bristles"), new Vector3(0, 0.76f, 0), scale: new Vector3(1, 1.5f, 1));
        // The blob dips toward the ground and back, so the muzzle's +y is world up (the tool's −z).
        var spawn = Look.Empty(root, "SpawnPos", new Vector3(0, 1.02f, 0), new Vector3(-90, 0, 0));
        var tool = root.AddComponent<Blushway.Blush>();
        tool.SpawnPos = spawn.Transform;
        return new Tool { Root = root, SpawnPos = spawn.Transform, Body = root, Component = tool };
    }

    /// <summary>Hair-dye tube: a soft white tube whose cap and band show the dye colour (second material).</summary>
    public static Tool HairTube(SceneObject grip)
    {
        var root = ToolRoot(grip, "HairTube");
        var mesh = Meshes.Combine("hair tube",
            (Meshes.Capsule(0.15f, 0.72f, 18, 6), Matrix4x4.CreateTranslation(0, 0.2f, 0)),
            (Meshes.Cylinder(0.158f, 0.14f, 18), Matrix4x4.CreateTranslation(0, 0.3f, 0)));
        var tube = new SceneObject("Tube");
        tube.Transform.SetParent(root.Transform, false);
        var r = tube.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.Add(Look.Mat(Look.Cream, "tube"));
        r.Materials.Add(Look.Mat(Color.FromHex("#8E5CFF"), "dye"));
        Look.Part(root, "Nozzle", Meshes.Cylinder(0.06f, 0.2f, 14), Look.Mat(Look.HotPink, "nozzle"), new Vector3(0, 0.64f, 0));
        var spawn = Look.Empty(root, "SpawnPos", new Vector3(0, 0.78f, 0));
        var spray = Look.Empty(root, "ParticleSpawnPos", new Vector3(0, 0.74f, 0));
        var tool = root.AddComponent<Blushway.HairTube>();
        tool.SpawnPos = spawn.Transform;
        tool.ParticleSpawnPos = spray.Transform;
        return new Tool { Root = root, SpawnPos = spawn.Transform, Body = root, Component = tool, Renderer = r };
    }

    static SceneObject ToolRoot(SceneObject grip, string name)
        => Look.Empty(grip, name, Vector3.Zero, new Vector3(90, 0, 0));

    // ---- animation ----

    static AnimatorController LeftController()
    {
        var c = new AnimatorController()
            .AddState("Menu", new AnimationClip("Left Menu", 2.4f, true, static (r, t) => Pose(r, t, 2.4f, 0.22f, -18f, 0.05f)))
            .AddState("Idle", new AnimationClip("Left Idle", 1.1f, true, static (r, t) => Pose(r, t, 1.1f, 0f, 0f, 0.04f)));
        c.AddTrigger("Menu", "Start", "Idle");
        return c;
    }

    /// <summary>Per tool: a menu pose (raised, showing the tool), a run idle and a shot recoil that ends in the idle.
    /// The shot plays at the fire rate ("ShootSpeed"), so a fast weapon kicks faster.</summary>
    static AnimatorController RightController()
    {
        var c = new AnimatorController();
        foreach (var kind in MakeupKinds.All)
        {
            var tool = kind.ToolName;
            c.AddState(kind.MenuState, new AnimationClip(tool + " Menu", 2.4f, true, static (r, t) => Pose(r, t, 2.4f, 0.25f, -22f, 0.05f)));
            c.AddState(kind.IdleState, new AnimationClip(tool + " Idle", 1.1f, true, static (r, t) => Pose(r, t, 1.1f, 0f, 0f, 0.035f)));
            c.AddState(kind.ShootState, new AnimationClip(tool + " Shoot", 0.5f, false, static (r, t) => Recoil(r, t, 0.5f)), "ShootSpeed");
        }
        // Set before any state plays, so the hand starts in the first tool's menu pose until the level picks its tool.
        c.DefaultState = MakeupKinds.All[0].MenuState;
        foreach (var kind in MakeupKinds.All)
        {
            c.AddTrigger(kind.MenuState, "Start", kind.IdleState);
            c.AddOnEnd(kind.ShootState, kind.IdleState);
        }
        return c;
    }

    static void Pose(Transform hand, float t, float length, float lift, float tilt, float bob)
    {
        var pivot = hand.Find("Pivot");
        if (pivot == null) return;
        float s = MathF.Sin(t / length * MathF.Tau);
        pivot.LocalPosition = new Vector3(0, lift + bob * s, 0);
        pivot.LocalEulerAngles = new Vector3(tilt + 3f * s, 4f * s, 2f * s);
    }

    static void Recoil(Transform hand, float t, float length)
    {
        var pivot = hand.Find("Pivot");
        if (pivot == null) return;
        float k = MathF.Sin(MathF.Min(1f, t / length) * MathF.PI);
        pivot.LocalPosition = new Vector3(0, 0.04f * k, -0.16f * k);
        pivot.LocalEulerAngles = new Vector3(-12f * k, 0, 0);
    }
}
