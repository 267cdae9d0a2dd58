using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Templates of the track's hazards (obstacles, right-left obstacles, platforms, traps) and their level
/// entries. Level fields:
/// obstacle: "type" "static" (default) | "moving" | "rightLeft"; moving: "targetX", "targetZ" (offset of the sweep's
/// far end), "targetTime" (seconds per sweep); rightLeft: "wall", "spike", "saw" (which models show, one at least).
/// platform: "type" backward | forward | left | right, "factor" 1…3, optional "length" (z, default 12) and "width" (x, default 7).
/// trap: "phases": [{ "mode": "move" | "rotate" | "explode", "vector": [x, y, z], "time", "ease" (an easing name,
/// default "Linear"), "delay" }], optional "startDelay", "shape" "bar" (default) | "block".</summary>
public static class HazardTemplates
{
    public const float DefaultPlatformLength = 12f, DefaultPlatformWidth = 7f;

    static readonly Mesh BlockMesh = Meshes.RoundedBox(new Vector3(1.6f, 1.6f, 0.8f), 0.25f, Look.TrackCorners);
    static readonly Mesh BandMesh = Meshes.RoundedBox(new Vector3(1.64f, 0.28f, 0.84f), 0.1f, Look.TrackCorners);
    static readonly Mesh WallMesh = Meshes.RoundedBox(new Vector3(2.2f, 1.3f, 0.5f), 0.2f, Look.TrackCorners);
    static readonly Mesh SpikeMesh = Meshes.RoundedBox(new Vector3(0.55f, 0.55f, 0.55f), 0.08f, Look.TrackCorners);
    static readonly Mesh SawMesh = Meshes.Cylinder(0.75f, 0.15f, 28);
    static readonly Mesh SawRimMesh = Meshes.Torus(0.75f, 0.09f, 28, 10);
    static readonly Mesh BarMesh = Meshes.RoundedBox(new Vector3(4.2f, 0.45f, 0.45f), 0.2f, Look.TrackCorners);
    static readonly Mesh PostMesh = Meshes.Cylinder(0.25f, 1f, 20);
    static readonly Mesh SurfaceMesh = Meshes.Plane(1f, 1f);

    static readonly Material CoralMat = Look.Mat(HazardLook.Coral, "obstacle coral");
    static readonly Material CreamMat = Look.Mat(HazardLook.Cream, "obstacle band");
    static readonly Material LilacMat = Look.Mat(HazardLook.Lilac, "obstacle lilac");
    static readonly Material SkyMat = Look.Mat(HazardLook.Sky, "obstacle sky");
    static readonly Material ButterMat = Look.Mat(HazardLook.Butter, "trap butter");
    static readonly Material MintMat = Look.Mat(HazardLook.Mint, "trap mint");

    /// <summary>Belt material of backward and forward platforms (chevrons along the track).</summary>
    public static readonly Material BeltAlong = new(Color.White, "belt along")
    {
        MainTexture = HazardLook.Chevrons(HazardLook.Lilac, alongU: false, "belt chevrons along"),
    };

    /// <summary>Belt material of left and right platforms (chevrons across the track).</summary>
    public static readonly Material BeltAcross = new(Color.White, "belt across")
    {
        MainTexture = HazardLook.Chevrons(HazardLook.Sky, alongU: true, "belt chevrons across"),
    };

    public static readonly Template Obstacle = new("Obstacle", () => BuildBlock("Obstacle"));

    public static readonly Template RightLeftObstacle = new("RightLeftObstacle", BuildRightLeft);

    /// <summary>Registers the hazard kinds' builders (their fields are checked by <see cref="TrackKinds"/>).</summary>
    public static void Register(TrackBuilders? builders = null)
    {
        builders ??= TrackBuilders.Default;
        builders.Add(TrackKinds.Obstacle, BuildObstacleEntry);
        builders.Add(TrackKinds.Platform, BuildPlatformEntry);
        builders.Add(TrackKinds.Trap, BuildTrapEntry);
    }

    /// <summary>Sane bounds of the hazards' numbers: far beyond the levels, close enough to catch a wrong exponent.</summary>
    public const float MaxSeconds = 60f, MaxReach = 20f, MaxPlatformLength = 500f, MaxPlatformWidth = 20f, MaxTrapVector = 1000f;
    public const int MaxTrapPhases = 50;

    // ---- obstacles ----

    static readonly string[] ObstacleTypes = { "static", "moving", "rightLeft" };

    internal static void ValidateObstacle(ContentObject e)
    {
        string type = e.Has("type") ? e.OneOf("type", ObstacleTypes) : "static";
        if (type == "moving")
        {
            float x = e.Number("targetX", 0f, -MaxReach, MaxReach), z = e.Number("targetZ", 0f, -MaxReach, MaxReach);
            if (x == 0 && z == 0) throw e.Error("targetX", "a moving obstacle needs a targetX or targetZ other than 0");
            e.Positive("targetTime", MaxSeconds);
        }
        else if (type == "rightLeft")
        {
            if (!e.Bool("wall", false) & !e.Bool("spike", false) & !e.Bool("saw", false))
                throw e.Error("wall", "a right-left obstacle needs at least one of wall, spike and saw set");
        }
    }

    static SceneObject BuildObstacleEntry(TrackEntry entry)
    {
        var f = entry.Fields;
        string type = f.String("type", "static");
        switch (type)
        {
            case "moving":
                var obj = BuildBlock("MovingObstacle");
                var m = obj.AddComponent<ObstacleMovement>();
                m.hasIdleMovement = true;
                m.target = new Vector3(f.Number("targetX", 0f), 0, f.Number("targetZ", 0f));
                m.targetTime = f.Number("targetTime");
                return obj;
            case "rightLeft":
                return BuildRightLeft(f.Bool("wall", false), f.Bool("spike", false), f.Bool("saw", false));
            default:
                return BuildBlock("Obstacle");
        }
    }

    /// <summary>A rounded coral block with a cream band; the trigger sits on the same object as <see cref="Obstacles"/>.</summary>
    static SceneObject BuildBlock(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Obstacles>();
        Trigger(o, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 0.8f));
        Look.Part(o, "Body", BlockMesh, CoralMat, new Vector3(0, 0.8f, 0));
        Look.Part(o, "Band", BandMesh, CreamMat, new Vector3(0, 1.0f, 0));
        o.AddComponent<BlobShadow>().Radius = 1f;
        return o;
    }

    static SceneObject BuildRightLeft() => BuildRightLeft(false, false, true);

    static SceneObject BuildRightLeft(bool wall, bool spike, bool saw)
    {
        var o = new SceneObject("RightLeftObstacle");
        var rl = o.AddComponent<ObstacleRL>();
        rl.Wall = wall; rl.Spike = spike; rl.Saw = saw;

        rl.WallObs = Model(o, "WallObs", new Vector3(2.2f, 1.3f, 0.5f), 0.65f);
        Look.Part(rl.WallObs, "Body", WallMesh, LilacMat, new Vector3(0, 0.65f, 0));

        rl.SpikeObs = Model(o, "SpikeObs", new Vector3(2.0f, 0.8f, 0.6f), 0.4f);
        for (int i = -1; i <= 1; i++)
        {
            var spikeObj = Look.Part(rl.SpikeObs, "Spike", SpikeMesh, SkyMat, new Vector3(i * 0.65f, 0.4f, 0));
            spikeObj.Transform.LocalEulerAngles = new Vector3(45, 0, 45);
        }

        rl.SawObs = Model(o, "SawObs", new Vector3(1.6f, 1.6f, 0.3f), 0.85f);
        var blade = Look.Part(rl.SawObs, "Blade", SawMesh, CreamMat, new Vector3(0, 0.85f, 0));
        blade.Transform.LocalEulerAngles = new Vector3(90, 0, 0); // stands up, facing the player
        Look.Part(blade, "Rim", SawRimMesh, CoralMat, Vector3.Zero);
        blade.AddComponent<Spin>().DegreesPerSecond = 540f;
        return o;
    }

    static SceneObject Model(SceneObject parent, string name, Vector3 size, float centreY)
    {
        var m = new SceneObject(name);
        m.Transform.SetParent(parent.Transform, false);
        m.AddComponent<Obstacles>();
        Trigger(m, new Vector3(0, centreY, 0), size);
        return m;
    }

    static BoxCollider Trigger(SceneObject o, Vector3 centre, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = centre;
        c.Size = size;
        return c;
    }

    // ---- platforms ----

    internal static void ValidatePlatform(ContentObject e)
    {
        e.OneOf("type", TrackKinds.PlatformTypes);
        float factor = e.Positive("factor");
        if (factor < 1 || factor > 3) throw e.Error("factor", $"must be between 1 and 3, not {factor}");
        if (e.Has("length")) e.Positive("length", MaxPlatformLength);
        if (e.Has("width")) e.Positive("width", MaxPlatformWidth);
    }

    static SceneObject BuildPlatformEntry(TrackEntry entry)
    {
        var f = entry.Fields;
        var type = Enum.Parse<Platforms.PlatformTypes>(f.String("type"));
        return BuildPlatform(type, f.Number("factor"), f.Number("length", DefaultPlatformLength), f.Number("width", DefaultPlatformWidth));
    }

    /// <summary>A belt of <paramref name="length"/> × <paramref name="width"/>: the object is scaled to its size so the
    /// belt texture tiles by it. Tagged "Platform" for the player's contacts.</summary>
    public static SceneObject BuildPlatform(Platforms.PlatformTypes type, float factor, float length, float width)
    {
        var o = new SceneObject("Platform " + type) { Tag = "Platform" };
        o.Transform.LocalScale = new Vector3(width, 1, length);
        Trigger(o, new Vector3(0, 0.5f, 0), Vector3.One);
        var p = o.AddComponent<Platforms>();
        p.PlatformType = type;
        p.speedFactor = factor;
        p.BfMaterial = BeltAlong;
        p.LRMaterial = BeltAcross;
        // Turned half round: the texture's v (and u) then run toward the player, so the scroll of a backward belt
        // comes at the player and a left belt drifts to the left; forward and right mirror it by their tiling.
        var surface = Look.Part(o, "Surface", SurfaceMesh, BeltAlong, new Vector3(0, 0.03f, 0));
        surface.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        return o;
    }

    // ---- traps ----

    static readonly string[] TrapModes = { "rotate", "move", "explode" };
    static readonly string[] TrapShapes = { "bar", "block" };

    internal static void ValidateTrap(ContentObject e)
    {
        var phases = e.Objects("phases");
        if (phases.Count == 0) throw e.Error("phases", "must hold at least one step");
        if (phases.Count > MaxTrapPhases) throw e.Error("phases", $"must hold at most {MaxTrapPhases} steps, not {phases.Count}");
        foreach (var p in phases)
        {
            string mode = p.OneOf("mode", TrapModes);
            if (mode != "explode")
            {
                var v = p.Numbers("vector");
                if (v.Count != 3) throw p.Error("vector", $"must hold 3 numbers (x, y, z), not {v.Count}");
                for (int i = 0; i < 3; i++)
                    if (Math.Abs(v[i]) > MaxTrapVector) throw p.Error("vector[" + i + "]", $"must be between {-MaxTrapVector} and {MaxTrapVector}, not {v[i]}");
                p.Positive("time", MaxSeconds);
                if (p.Has("ease") && !Enum.TryParse<Ease>(p.String("ease"), out _))
                    throw p.Error("ease", $"names no easing curve: \"{p.String("ease")}\"");
                if (p.Number("delay", 0f) < 0) throw p.Error("delay", "must not be negative");
                if (p.Number("delay", 0f) > MaxSeconds) throw p.Error("delay", $"must be at most {MaxSeconds}");
            }
            p.RefuseUnknownFields();
        }
        if (e.Number("startDelay", 0f) < 0) throw e.Error("startDelay", "must not be negative");
        if (e.Number("startDelay", 0f) > MaxSeconds) throw e.Error("startDelay", $"must be at most {MaxSeconds}");
        if (e.Has("shape")) e.OneOf("shape", TrapShapes);
    }

    static SceneObject BuildTrapEntry(TrackEntry entry)
    {
        var f = entry.Fields;
        var phases = new List<Traps.Phase>();
        foreach (var p in f.Objects("phases"))
        {
            var mode = Enum.Parse<Traps.mode>(p.String("mode"));
            var phase = new Traps.Phase { mode = mode };
            if (mode != Traps.mode.explode)
            {
                var v = p.Numbers("vector");
                phase.vector = new Vector3(v[0], v[1], v[2]);
                phase.time = p.Number("time");
                phase.easeType = Enum.Parse<Ease>(p.String("ease", nameof(Ease.Linear)));
                phase.delay = p.Number("delay", 0f);
            }
            phases.Add(phase);
        }
        return BuildTrap(phases, f.Number("startDelay", 0f), f.String("shape", "bar"));
    }

    /// <summary>A trap that plays <paramref name="phases"/>: a butter bar on a mint post, or a mint block. It knocks the
    /// player back like an obstacle.</summary>
    public static SceneObject BuildTrap(List<Traps.Phase> phases, float startDelay, string shape)
    {
        var o = new SceneObject("Trap");
        var trap = o.AddComponent<Traps>();
        trap.Phases = phases;
        trap.startDelay = startDelay;
        o.AddComponent<Obstacles>();
        if (shape == "block")
        {
            Trigger(o, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 0.8f));
            Look.Part(o, "Body", BlockMesh, MintMat, new Vector3(0, 0.8f, 0));
            Look.Part(o, "Band", BandMesh, ButterMat, new Vector3(0, 1.0f, 0));
        }
        else
        {
            Trigger(o, new Vector3(0, 0.9f, 0), new Vector3(4.2f, 0.5f, 0.5f));
            Look.Part(o, "Post", PostMesh, MintMat, new Vector3(0, 0.5f, 0));
            Look.Part(o, "Bar", BarMesh, ButterMat, new Vector3(0, 0.9f, 0));
        }
        o.AddComponent<BlobShadow>().Radius = 1.2f;
        return o;
    }
}
