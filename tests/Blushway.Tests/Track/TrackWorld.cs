/*
 * Builds a small scene in code for the track tests and keeps its main objects in public fields.
 * The constructor loads it through the test world, making the managers first, then the player,
 * then a minimal makeup area, and last whatever the test's own callback adds. That order is
 * needed: the player step writes to the game manager and camera rig that the manager step has just
 * stored. A test then steps World, reads the fields, and disposes this object to dispose the test
 * world.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

/// <summary>A scene with the managers the track objects call (game, delay timer, tuning, stats, effects, pool,
/// currency, upgrades, a one-level catalogue), a camera rig and a player that runs along +z while the game is in Run.</summary>
sealed class TrackWorld : IDisposable
{
    public readonly TestWorld World;
    public EX_GameManager Game = null!;
    public PlayerController Player = null!;
    public RigidBody Body = null!;
    public ParticleManager Effects = null!;
    public DPManager DP = null!;
    public EX_CurrencyManager Currency = null!;
    public CameraFollow Rig = null!;
    public Template HitEffect = null!, CoinEffect = null!;

    /// <summary>
    /// The saved callback runs before the scene loads, so its values are in the store when the
    /// managers are built. The build callback runs last inside the load, so it may already use
    /// Game, Player and the other fields.
    /// </summary>
    public TrackWorld(Action<SettingsStore>? saved = null, Action? build = null, float runSpeed = 10f,
        EX_GameManager.STATE state = EX_GameManager.STATE.Pause, float dt = 1f / 60f, string? wallHealths = null)
    {
        World = new TestWorld { Dt = dt };
        saved?.Invoke(World.Store);
        World.LoadScene(() =>
        {
            BuildManagers(state, wallHealths);
            BuildPlayer(runSpeed);
            // Every level holds a makeup area; this one lies far beyond the tests' track.
            MiniGame.MiniGameRig.AddMinimalMiniGame(Game, Player, mainCamera: false);
            build?.Invoke();
        });
    }

    void BuildManagers(EX_GameManager.STATE state, string? wallHealths)
    {
        HitEffect = Effect("Hit");
        CoinEffect = Effect("Coins");
        var m = new SceneObject("Managers");
        var levels = m.AddComponent<EX_LevelManager>();
        // The catalogue's one level builds a bare object, so the level manager has an entry while
        // the track holds just what the test adds.
        levels.levels.Add(new EX_Level { levelTemplate = new Template("Empty track", () => new SceneObject("Empty track")) });
        Game = m.AddComponent<EX_GameManager>();
        Game.state = state;
        m.AddComponent<EX_TimeManager>();
        DP = m.AddComponent<DPManager>();
        if (wallHealths != null) DP.LevelEndWallHealths = wallHealths;
        var stats = m.AddComponent<PlayerStatManager>();
        stats.Weapon_FireRateStats.Add(0); stats.Weapon_RangeStats.Add(0); stats.Weapon_DamageStats.Add(0);
        Effects = m.AddComponent<ParticleManager>();
        Effects.ObstacleHitParticle = HitEffect;
        Effects.FinWallCoinParticle = CoinEffect;
        var pool = m.AddComponent<ObjectPool>();
        // The pool is keyed with the same template objects the particle manager was given above,
        // two instances of each.
        pool.objectsToPool.Add(new ObjectPool.PooledObject { template = HitEffect, poolSize = 2 });
        pool.objectsToPool.Add(new ObjectPool.PooledObject { template = CoinEffect, poolSize = 2 });
        Currency = m.AddComponent<EX_CurrencyManager>();
        var upgrades = m.AddComponent<EX_IncrementalManager>();
        upgrades.IncrementalList = EconomyUi.Records(Tuning.Default.Upgrades);
        Scene.Add(m);

        var rig = new SceneObject("CameraRig");
        var follow = Rig = rig.AddComponent<CameraFollow>();
        var cam = new SceneObject("MainCamera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 6, -7);
        cam.AddComponent<Camera>();
        follow.RunnerCam = follow.MGCam = cam.Transform;
        Scene.Add(rig);
    }

    /// <summary>
    /// Needs BuildManagers to have run, since it assigns itself to Game and Rig.
    /// </summary>
    void BuildPlayer(float runSpeed)
    {
        var p = new SceneObject("Player");
        Body = p.AddComponent<RigidBody>();
        Body.UseGravity = false;
        var c = p.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        // With a height of 1, a centre at 0.5 makes the box reach from the player's origin up to y
        // = 1.
        c.Center = new Vector3(0, 0.5f, 0);
        c.Size = new Vector3(0.8f, 1f, 0.8f);
        Player = p.AddComponent<PlayerController>();
        Player.clampValue = 3.5f;
        Player.runSpeed = runSpeed;
        Player.mgSpeed = runSpeed / 2;
        Game.player = Player;
        Rig.target = p.Transform;
        Scene.Add(p);
    }

    static Template Effect(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<ParticleSystem>().PlayOnStart = false;
        return o;
    });

    /// <summary>Effects of <paramref name="effect"/> out of the pool (active) right now.</summary>
    public int ActiveEffects(Template effect)
    {
        // Matches by object name, which works because Effect names each object after its template;
        // two templates sharing a name would be counted together.
        int n = 0;
        foreach (var ps in Scene.FindAll<ParticleSystem>()) if (ps.SceneObject.Name == effect.Name) n++;
        return n;
    }

    /// <summary>
    /// Floats are compared exactly, so pass the very values the vibration is asked for with.
    /// </summary>
    public int ConstantVibrations(float amplitude, float frequency, float seconds)
        => World.Haptics.Events.Count(e => e.Kind == HapticKind.Constant && e.Amplitude == amplitude && e.Frequency == frequency && e.Seconds == seconds);

    public void Dispose() => World.Dispose();
}
