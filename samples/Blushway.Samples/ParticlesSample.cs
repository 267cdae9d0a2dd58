// Particles: a fountain that emits at a steady rate and bursts at set times in its cycle; an emitter that circles
// and leaves its particles behind in world space; additive sparks emitted by hand every second.
// Run: dotnet run --project samples/Blushway.Samples -- particles
using System.Numerics;
using Blushway.Platform;
using static Blushway.Samples.SampleKit;

namespace Blushway.Samples;

public static class ParticlesSample
{
    public static void Build()
    {
        Engine.Current.RenderSettings.Ambient = new Color(0.5f, 0.45f, 0.54f);
        MainCamera(new Vector3(0, 3f, -7f), new Vector3(14, 0, 0), Color.FromHex("#3A2447"));
        Sun(new Vector3(50, -35, 0));
        Piece("Floor", Meshes.Plane(40, 40), new Material(Color.FromHex("#6E4A7E"), "floor"), new Vector3(0, 0, 5));

        // At 60 particles a second living 1.6 s, about 96 are alive at once; the burst of 40
        // brings that to about 136, within the capacity of 400.
        var fountain = Emitter("Fountain", new Vector3(0, 0.1f, 2), 400);
        fountain.StartColor = new Color(1f, 0.4f, 0.72f, 0.9f);
        fountain.EmissionRate = 60; fountain.StartLifetime = 1.6f; fountain.StartSpeed = 4.5f; fountain.StartSize = 0.38f;
        fountain.SpreadAngle = 18; fountain.Gravity = 0.45f; fountain.EndSizeFactor = 0.3f;
        fountain.Duration = 2f;
        fountain.AddBurst(0.5f, 40);

        var trail = Emitter("Trail", new Vector3(0, 1.5f, 2), 300);
        trail.StartColor = Mint;
        trail.EmissionRate = 80; trail.StartLifetime = 1.2f; trail.StartSpeed = 0.3f; trail.StartSize = 0.22f;
        // World space is what leaves a trail: particles already emitted stay behind while Circle
        // moves the emitter.
        trail.EndSizeFactor = 0; trail.WorldSpace = true;
        trail.SceneObject.AddComponent<Circle>();

        var sparks = Emitter("Sparks", new Vector3(-2.2f, 2.8f, 3), 200);
        sparks.StartColor = new Color(1f, 0.85f, 0.5f);
        // A zero rate turns off steady emission, so the sparks come only from the Emit calls in
        // EmitEverySecond.
        sparks.EmissionRate = 0; sparks.StartLifetime = 0.9f; sparks.StartSpeed = 3.5f; sparks.StartSize = 0.2f;
        sparks.SpreadAngle = 180; sparks.Drag = 2f; sparks.Gravity = 0.3f; sparks.Additive = true;
        sparks.SceneObject.AddComponent<EmitEverySecond>();
    }

    static ParticleSystem Emitter(string name, Vector3 at, int capacity)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var ps = obj.AddComponent(new ParticleSystem(capacity));
        Scene.Add(obj);
        return ps;
    }

    sealed class Circle : Component
    {
        Vector3 centre;
        /// <summary>
        /// Takes the position that Emitter set as the centre, because OnUpdate overwrites
        /// Transform.Position and could not recover it.
        /// </summary>
        protected override void OnStart() => centre = Transform.Position;
        protected override void OnUpdate()
        {
            float a = Time.GameTime * 2.2f;
            // The doubled angle makes the height rise and fall twice per turn, and a turn takes 2π
            // / 2.2, about 2.9 s. At angle 0 the offset is (2.2, 0, 0).
            Transform.Position = centre + new Vector3(2.2f * MathF.Cos(a), 0.6f * MathF.Sin(a * 2), 1.2f * MathF.Sin(a));
        }
    }

    sealed class EmitEverySecond : Component
    {
        float next = 0.3f;
        protected override void OnUpdate()
        {
            if (Time.GameTime < next) return;
            // Stepping from the due time, not from the current time, keeps the beat at 0.3, 1.3,
            // 2.3 s without drift. After a stall, missed bursts come one per update: at 2.5 s with
            // next at 1.3, this update and the following one both emit.
            next += 1f;
            GetComponent<ParticleSystem>()!.Emit(60);
        }
    }
}
