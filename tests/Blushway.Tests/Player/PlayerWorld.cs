/*
 * Builds the scene that the player tests run in and offers helpers to place zones and count shots
 * and effects. The constructor writes the settings first, then loads the scene through Build, then
 * steps one frame so the components have started before a test touches them. Build makes the
 * templates, then the managers that refer to them, then the player with its tools, and last the
 * camera rig that follows the player. Tests reach the parts through the public fields and drive
 * time through World.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.Player;

/// <summary>A tiny target that takes shots and counts them.</summary>
sealed class ShotTarget : Component, IPlayerInteract
{
    /// <summary>
    /// Shots and touches are counted apart, so a test can tell a bullet's hit from the player's
    /// contact.
    /// </summary>
    public int Hits;
    public int Touches;
    public void PlayerInteract(PlayerController player) => Touches++;
    public void BulletHit() => Hits++;
}

/// <summary>A headless world holding the managers the player needs, a player with its four tools, pooled shots
/// and effects, and a camera rig. Each test builds its own.</summary>
sealed class PlayerWorld : IDisposable
{
    /// <summary>
    /// Given to each shot built here, so tests can work out flight distances from it.
    /// </summary>
    public const float BulletSpeed = 20f;
    public static readonly string[] HandStates =
    {
        "Lipstick_Menu", "Lipstick_Idle", "Lipstick_Shoot", "EyeShadow_Menu", "EyeShadow_Idle", "EyeShadow_Shoot",
        "Blush_Menu", "Blush_Idle", "Blush_Shoot", "Hair_Menu", "Hair_Idle", "Hair_Shoot",
    };
    public static readonly Color[] Dyes = { new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0), new(0, 1, 1) };

    public readonly TestWorld World;
    /// <summary>
    /// Build fills these fields while the constructor runs, so they are set by the time a test has
    /// the world, though they are declared with null!.
    /// </summary>
    public PlayerController Player = null!;
    public RigidBody Body = null!;
    public ObjectPool Pool = null!;
    public ParticleManager Effects = null!;
    public PlayerStatManager Stats = null!;
    public EX_GameManager Game = null!;
    public CameraFollow Rig = null!;
    public Camera MainCamera = null!;
    public Template LipstickShot = null!, EyeshadowShot = null!, BlushShot = null!, HairShot = null!;
    public Template HitEffect = null!, BlushSmoke = null!, HairSpray = null!;

    public PlayerWorld(MakeUpTypes type = MakeUpTypes.lipstick, EX_GameManager.STATE state = EX_GameManager.STATE.Run,
        float dt = 1f / 60f, Action<SettingsStore>? settings = null, int poolSize = 4, bool developerKeys = false)
    {
        // The step length is set before loading, so the first frame already runs with it.
        World = new TestWorld(developerMode: developerKeys) { Dt = dt };
        World.Store.SetInt(SaveKeys.MakeUpIndex, (int)type); // the level set-up picks the type from the saved progress
        // Runs after the type is stored and before the scene loads, so a test's settings win and
        // are in place when the components start.
        settings?.Invoke(World.Store);
        World.LoadScene(() => Build(type, state, poolSize));
        World.Step(); // first frames: starts
    }

    public Engine Engine => World.Engine;

    /// <summary>
    /// The function runs once per instance, so each shot has its own Material; tinting one
    /// eyeshadow shot leaves the others' colours alone.
    /// </summary>
    static Template Shot(string name) => new(name, () =>
    {
        var o = new SceneObject();
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var col = o.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(0.3f);
        var r = o.AddComponent<MeshRenderer>();
        r.Materials.Add(new Material(Color.White));
        var b = o.AddComponent<BulletBehaviour>();
        b.bulletSpeed = BulletSpeed;
        // The shot's collider is handed over explicitly; the tools' tests read it to see when a
        // held shot becomes able to hit.
        b.bulletCollider = col;
        return o;
    });

    static Template Effect(string name) => new(name, () =>
    {
        var o = new SceneObject();
        o.AddComponent<ParticleSystem>().StartColor = Color.White;
        return o;
    });

    /// <summary>
    /// The clips do nothing when played. The states exist so that the hands can be switched to them
    /// by name.
    /// </summary>
    static AnimatorController HandController()
    {
        var c = new AnimatorController();
        foreach (var s in HandStates) c.AddState(s, new AnimationClip(s, 1f, true, static (_, _) => { }));
        return c;
    }

    void Build(MakeUpTypes type, EX_GameManager.STATE state, int poolSize)
    {
        // Templates come first because the particle manager, the pool and the tools below all
        // refer to these same objects.
        LipstickShot = Shot("LipstickShot"); EyeshadowShot = Shot("EyeshadowShot");
        BlushShot = Shot("BlushShot"); HairShot = Shot("HairShot");
        HitEffect = Effect("HitEffect"); BlushSmoke = Effect("BlushSmoke"); HairSpray = Effect("HairSpray");

        var managers = new SceneObject("Managers");
        Game = managers.AddComponent<EX_GameManager>();
        // State and type are set before the objects join the scene, so they are in place at the
        // first frame.
        Game.state = state;
        Game.currentMakeUpType = type;
        managers.AddComponent<EX_TimeManager>();
        managers.AddComponent<DPManager>();
        Stats = managers.AddComponent<PlayerStatManager>();
        Stats.Weapon_FireRateStats.Add(0); Stats.Weapon_RangeStats.Add(0); Stats.Weapon_DamageStats.Add(0);
        // The stats read the bought upgrades; nothing is bought here.
        managers.AddComponent<EX_CurrencyManager>();
        var upgrades = managers.AddComponent<EX_IncrementalManager>();
        foreach (var id in new[] { "Damage", "FireRate", "Range", "Income" })
            upgrades.IncrementalList.Add(new EX_IncrementalManager.Incremental { ID = id, baseCost = 100, IncreaseAmount = 1 });
        Effects = managers.AddComponent<ParticleManager>();
        // All hits, obstacles and the wall coins share one template, so ActiveEffects(HitEffect)
        // counts them together; smoke and hair spray have their own.
        Effects.LipstickHitParticle = Effects.PaletteHitParticle = Effects.BlushHitParticle = Effects.HairHitParticle = HitEffect;
        Effects.ObstacleHitParticle = Effects.FinWallCoinParticle = HitEffect;
        Effects.BlushSmokeParticle = BlushSmoke;
        Effects.HairSpawnParticle = HairSpray;
        Pool = managers.AddComponent<ObjectPool>();
        // Lists the seven templates used in this world; poolSize is the number set for each, not a
        // total.
        foreach (var t in new[] { LipstickShot, EyeshadowShot, BlushShot, HairShot, HitEffect, BlushSmoke, HairSpray })
            Pool.objectsToPool.Add(new ObjectPool.PooledObject { template = t, poolSize = poolSize });
        Scene.Add(managers);

        var player = new SceneObject("Player");
        Body = player.AddComponent<RigidBody>();
        // Without gravity the player keeps the height and vertical velocity a test gives it.
        Body.UseGravity = false;
        player.AddComponent<BoxCollider>().IsTrigger = true;
        Player = player.AddComponent<PlayerController>();
        // Round numbers that the tests' expected values depend on. With 0.05 sideways, a drag at
        // the run limit of 40 gives 40 × 0.05 = 2 units a second.
        Player.clampValue = 3f;
        Player.runSpeed = 10f; Player.mgSpeed = 4f;
        Player.runSpeedSideways = 0.05f; Player.mgSpeedSideways = 0.02f;
        Player.HairColors.AddRange(Dyes);
        Game.player = Player;

        var hands = new SceneObject("RunnerHands");
        hands.Transform.SetParent(player.Transform, false);
        hands.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        Player.RunnerHands = hands;
        Player.MGHands = new SceneObject("MGHands");
        Player.MGHands.Transform.SetParent(player.Transform, false);
        Player.RightHandAnim = hands.AddComponent<Animator>();
        Player.RightHandAnim.Controller = HandController();
        // Both hands share one animator, so a state played on either shows on the same object.
        Player.LeftHandAnim = Player.RightHandAnim;

        var lipstick = Tool(hands, "Lipstick");
        // A single triangle is enough, because the tests read only the weights of the blend
        // shapes. The shapes' offsets are zero but must match the mesh's three vertices.
        var lipMesh = new Mesh("stick", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            new Vector2[3], new[] { 0, 1, 2 });
        lipMesh.AddBlendShape("squeeze0", new Vector3[3]);
        lipMesh.AddBlendShape("squeeze1", new Vector3[3]);
        lipstick.AddComponent<SkinnedMesh>().Mesh = lipMesh;
        Player.lipstick = lipstick.AddComponent<Lipstick>();
        Player.lipstick.BulletTemplate = LipstickShot;
        Player.lipstick.SpawnPos = Muzzle(lipstick);

        var palette = Tool(hands, "Palette");
        Player.eyeshadow = palette.AddComponent<Eyeshadow>();
        Player.eyeshadow.BulletTemplate = EyeshadowShot;
        Player.eyeshadow.SpawnPos = Muzzle(palette);
        // Black to white makes any picked colour a grey, so a test can read the place in the
        // gradient from one channel.
        Player.eyeshadow.Colors = new Gradient(Color.Black, Color.White);

        var brush = Tool(hands, "Brush");
        Player.blush = brush.AddComponent<Blush>();
        Player.blush.BulletTemplate = BlushShot;
        Player.blush.SpawnPos = Muzzle(brush);

        var tube = Tool(hands, "Tube");
        Player.hair = tube.AddComponent<HairTube>();
        Player.hair.BulletTemplate = HairShot;
        Player.hair.SpawnPos = Muzzle(tube);
        Player.hair.ParticleSpawnPos = Muzzle(tube);
        Player.HairTube = tube.AddComponent<MeshRenderer>();
        Player.HairTube.Materials.Add(new Material(Color.White));
        Player.HairTube.Materials.Add(new Material(Color.White));
        // The player is added only once its tools are attached and wired, so no component starts
        // with a missing reference.
        Scene.Add(player);

        var rig = new SceneObject("CameraRig");
        Rig = rig.AddComponent<CameraFollow>();
        Rig.target = player.Transform;
        var camObj = new SceneObject("MainCamera");
        camObj.Transform.SetParent(rig.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0, 5, -6);
        MainCamera = camObj.AddComponent<Camera>();
        // The runner marker has the same local position as the camera above, so the camera already
        // stands at its running view; the mini game's marker is higher and tilted by 60 degrees.
        Rig.RunnerCam = Marker(rig, new Vector3(0, 5, -6), Vector3.Zero);
        Rig.MGCam = Marker(rig, new Vector3(0, 8, -1), new Vector3(60, 0, 0));
        Scene.Add(rig);
        // A level cannot start without a makeup area; this one lies far beyond every test's reach.
        MiniGame.MiniGameRig.AddMinimalMiniGame(Game, Player, playerHasHands: true);
    }

    static SceneObject Tool(SceneObject hands, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(hands.Transform, false);
        return o;
    }

    static Transform Muzzle(SceneObject tool)
    {
        var o = new SceneObject("Muzzle");
        o.Transform.SetParent(tool.Transform, false);
        // With the hands at (0, 1, 0.5), the muzzle sits at (0, 1.2, 0.8) from the player.
        o.Transform.LocalPosition = new Vector3(0, 0.2f, 0.3f);
        return o.Transform;
    }

    static Transform Marker(SceneObject rig, Vector3 pos, Vector3 euler)
    {
        var o = new SceneObject("Marker");
        o.Transform.SetParent(rig.Transform, false);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalEulerAngles = euler;
        return o.Transform;
    }

    /// <summary>A static trigger on the track at <paramref name="z"/>, tagged <paramref name="tag"/>.</summary>
    public SceneObject Zone(float z, string tag = "Untagged", bool target = false, float width = 10f)
    {
        var o = new SceneObject(tag + " zone") { Tag = tag };
        o.Transform.Position = new Vector3(0, 0, z);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        // Ten units wide by default, reaching 5 to either side, so a player held within 3 of the
        // centre can't pass beside it.
        c.Size = new Vector3(width, 10, 0.2f);
        if (target) o.AddComponent<ShotTarget>();
        Scene.Add(o);
        return o;
    }

    public List<BulletBehaviour> FlyingShots()
    {
        var list = new List<BulletBehaviour>();
        // A shot still held by its tool isn't shot yet, and one that has struck is marked hit;
        // both are left out.
        foreach (var b in Scene.FindAll<BulletBehaviour>()) if (b.isShot && !b.isHit) list.Add(b);
        return list;
    }

    public int ActiveEffects(Template effect)
    {
        int n = 0;
        // Instances are matched by their template's name, so two templates with the same name
        // would be counted as one.
        foreach (var p in Scene.FindAll<ParticleSystem>()) if (p.SceneObject.Name == effect.Name) n++;
        return n;
    }

    public void Dispose() => World.Dispose();
}
