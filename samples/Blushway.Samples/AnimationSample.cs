// Animation: a blend shape (per-vertex offsets that flatten and widen a ball) weighted from 0 to 100 on a skinned
// mesh, and an animator whose controller idles an arm, waves it when a trigger is set and returns to idle when the wave ends.
// Run: dotnet run --project samples/Blushway.Samples -- animation
using System.Numerics;
using Blushway.Platform;
using static Blushway.Samples.SampleKit;

namespace Blushway.Samples;

public static class AnimationSample
{
    public static void Build()
    {
        Engine.Current.RenderSettings.Ambient = new Color(0.5f, 0.45f, 0.54f);
        MainCamera(new Vector3(0, 2.4f, -5f), new Vector3(18, 0, 0), Sky, 50);
        Sun(new Vector3(50, -35, 0));
        Piece("Floor", Meshes.Plane(40, 40), new Material(Color.FromHex("#F7C4DC"), "floor"), new Vector3(0, 0, 4));

        var ballMesh = Meshes.Sphere(0.5f, 32, 20);
        var squashed = new Vector3[ballMesh.VertexCount];
        for (int i = 0; i < squashed.Length; i++)
        {
            var v = ballMesh.Vertices[i];
            squashed[i] = new Vector3(v.X * 0.45f, -v.Y * 0.45f - 0.2f, v.Z * 0.45f);
        }
        ballMesh.AddBlendShape("Squash", squashed);
        var ball = new SceneObject("Squash ball");
        ball.Transform.Position = new Vector3(0.75f, 0.55f, 1.5f);
        var skinned = ball.AddComponent<SkinnedMesh>();
        skinned.Mesh = ballMesh;
        skinned.Materials.Add(new Material(Color.FromHex("#FF8FC2"), "ball"));
        ball.AddComponent<BlobShadow>().Radius = 0.65f;
        ball.AddComponent<Squash>();
        Scene.Add(ball);

        Scene.Add(Waver(new Vector3(-0.8f, 0, 1.2f)));
    }

    static SceneObject Waver(Vector3 at)
    {
        var root = new SceneObject("Waver");
        root.Transform.Position = at;
        Piece("Base", Meshes.Cylinder(0.35f, 0.3f), new Material(Lilac, "base"), new Vector3(0, 0.15f, 0), root.Transform);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        Piece("Forearm", Meshes.Capsule(0.16f, 1.2f), new Material(Cream, "forearm"), new Vector3(0, 0.6f, 0), arm.Transform);
        Piece("Palm", Meshes.Sphere(0.26f), new Material(HotPink, "palm"), new Vector3(0, 1.3f, 0), arm.Transform);
        root.AddComponent<BlobShadow>().Radius = 0.5f;

        // A clip is a pose function of the time in the state; the transitions say what leads from one state to the next.
        var controller = new AnimatorController()
            .AddState("Idle", new AnimationClip("Idle", 2f, true, static (r, t) =>
                r.Find("Arm")!.LocalEulerAngles = new Vector3(0, 0, 8 * MathF.Sin(t / 2f * MathF.Tau))))
            .AddState("Wave", new AnimationClip("Wave", 1.2f, false, static (r, t) =>
                r.Find("Arm")!.LocalEulerAngles = new Vector3(0, 0, 35 * MathF.Sin(t / 1.2f * MathF.Tau * 2))));
        controller.AddTrigger("Idle", "Wave", "Wave").AddOnEnd("Wave", "Idle");
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<WaveEveryFewSeconds>();
        return root;
    }

    sealed class Squash : Component
    {
        protected override void OnUpdate()
            => GetComponent<SkinnedMesh>()!.SetBlendShapeWeight(0, 100 * Mathx.PingPong(Time.GameTime * 1.2f, 1f));
    }

    sealed class WaveEveryFewSeconds : Component
    {
        float next = 1.5f;
        protected override void OnUpdate()
        {
            if (Time.GameTime < next) return;
            next += 3f;
            GetComponent<Animator>()!.SetTrigger("Wave");
        }
    }
}
