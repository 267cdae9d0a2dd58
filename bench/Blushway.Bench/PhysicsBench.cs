using System.Diagnostics;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>A whole engine frame over a track-like scene: 500 active components, 300 colliders (gates and
/// obstacles along z, a player body running on the ground, pooled shots flying through the gates).
/// Reports microseconds and bytes allocated per frame in steady state.</summary>
public static class PhysicsBench
{
    const int GateCount = 219, ObstacleCount = 39, ShotCount = 40, BobbingGates = 117;
    const float TrackLength = 660f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 20_000;
        using var world = new TestWorld(seed: 7);
        world.LoadScene(Build);
        var physics = world.Engine.Physics;

        // Warm up over a whole lap of the track and back: lists reach their size, the JIT settles.
        world.Step(8_000);
        int components = world.Engine.LiveComponentCount;
        int colliders = physics.ColliderCount;
        var shooter = world.Engine.FindFirst<Shooter>()!;
        int hitsBefore = shooter.Hits;
        int active = ActiveComponents(world.Engine);

        var sw = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        world.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"physics frame: {components} components ({active} active), {colliders} colliders, {frames} frames");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F1} µs per frame");
        Console.WriteLine($"  {(double)bytes / frames:F2} bytes allocated per frame ({bytes} in total)");
        Console.WriteLine($"  {shooter.Hits - hitsBefore} shot hits, {physics.ContactCount} contacts at the end");
        return 0;
    }

    static int ActiveComponents(Engine engine)
    {
        int n = 0;
        foreach (var root in engine.Roots) n += Count(root);
        return n;

        static int Count(SceneObject o)
        {
            if (!o.ActiveSelf) return 0;
            int n = 0;
            foreach (var c in o.Components) if (c.Enabled) n++;
            foreach (var child in o.Transform.Children) n += Count(child.SceneObject);
            return n;
        }
    }

    static void Build()
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, TrackLength / 2);
        ground.AddComponent(new BoxCollider { Size = new Vector3(12, 1, TrackLength + 20) });
        Scene.Add(ground);

        var track = new SceneObject("track");
        Scene.Add(track);
        for (int i = 0; i < GateCount; i++)
        {
            var gate = new SceneObject("gate" + i);
            gate.Transform.SetParent(track.Transform, false);
            gate.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 1.5f, 5 + i * 3f);
            gate.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 3, 0.1f), IsTrigger = true });
            if (i < BobbingGates) gate.AddComponent<Bob>();
        }
        for (int i = 0; i < ObstacleCount; i++)
        {
            var obstacle = new SceneObject("obstacle" + i);
            obstacle.Transform.SetParent(track.Transform, false);
            obstacle.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 4.5f : -4.5f, 0.5f, 8 + i * 16f);
            obstacle.AddComponent(new BoxCollider { Size = Vector3.One });
        }

        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(0, 0.5f, 0);
        player.AddComponent<RigidBody>();
        player.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 1, 0.8f) });
        var shooter = player.AddComponent<Shooter>();
        player.AddComponent<Runner>();
        Scene.Add(player);

        for (int i = 0; i < ShotCount; i++)
        {
            var shot = new SceneObject("shot" + i);
            var body = shot.AddComponent<RigidBody>();
            body.UseGravity = false;
            shot.AddComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
            shot.AddComponent(new Shot { Owner = shooter });
            shot.Transform.Position = new Vector3((i % 7 - 3) * 0.8f, 1.2f, 0.6f + i); // spread along the track
            body.Velocity = new Vector3(0, 0, 40);
            Scene.Add(shot);
        }
    }

    /// <summary>Runs the player up and down the track, steering from side to side.</summary>
    sealed class Runner : Component
    {
        RigidBody body = null!;
        float direction = 1;
        protected internal override void OnStart() => body = GetComponent<RigidBody>()!;
        protected internal override void OnUpdate()
        {
            float z = Transform.Position.Z;
            if (z > TrackLength - 10) direction = -1;
            else if (z < 0) direction = 1;
            float sideways = MathF.Sin(Time.GameTime * 1.3f) * 3f;
            body.Velocity = new Vector3(sideways, body.Velocity.Y, 12 * direction);
        }
    }

    /// <summary>Keeps every shot in flight: a shot that hit or ran out of range goes back to the pool and is
    /// fired again at once from the player, as a busy pool would.</summary>
    sealed class Shooter : Component
    {
        public int Hits;
        int next;
        public void Fire(SceneObject shot)
        {
            shot.SetActive(false);
            float x = (next++ % 7 - 3) * 0.8f;
            shot.Transform.Position = Transform.Position + new Vector3(x, 1.2f, 0.6f);
            shot.SetActive(true);
            shot.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 40);
        }
    }

    /// <summary>Flies for its range, hits the first gate it meets and is fired again.</summary>
    sealed class Shot : Component
    {
        public Shooter Owner = null!;
        public float Life;
        protected internal override void OnEnabled() => Life = 1.2f;
        protected internal override void OnUpdate()
        {
            Life -= Time.DeltaTime;
            if (Life <= 0) Owner.Fire(SceneObject);
        }
        protected internal override void OnTriggerBegin(Collider other)
        {
            if (!other.IsTrigger) return;
            Owner.Hits++;
            Owner.Fire(SceneObject);
        }
    }

    /// <summary>Gates bob up and down, so their colliders move every frame.</summary>
    sealed class Bob : Component
    {
        float baseY, phase;
        protected internal override void OnStart() { baseY = Transform.LocalPosition.Y; phase = Transform.LocalPosition.Z * 0.1f; }
        protected internal override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, baseY + 0.2f * MathF.Sin(Time.GameTime * 2 + phase), p.Z);
        }
    }
}
