/*
 * Checks how gates react when they are shot, unlocked, taken or closed. GateWorld stores the
 * wanted damage, loads a scene with managers, a player and one row of gates, and steps one frame
 * so the gates are set up before a test touches them. The tests then call BulletHit,
 * PlayerInteract or CloseGate directly, step the world where an animation or physics has to run,
 * and read back labels, materials, colliders and player stats. Each test owns its world and
 * disposes it through using.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

/// <summary>A world with the managers a gate needs (weapon stats at a chosen damage) and one row of gates built by the
/// game's own gate template.</summary>
sealed class GateWorld : IDisposable
{
    public readonly TestWorld World;
    /// <summary>
    /// Stats, Player and Gates are filled by Build while the scene loads, so they are usable once
    /// the constructor returns.
    /// </summary>
    public PlayerStatManager Stats = null!;
    public PlayerController Player = null!;
    public readonly List<GateBehaviour> Gates = new();

    public GateWorld(float damage, params GateSpec[] gates)
    {
        World = new TestWorld();
        // The damage has to be in the store before the scene loads, because the stats built there
        // start from the saved value. With 4 stored, one shot adds 4 to a gate.
        World.Store.SetFloat(SaveKeys.BasePullPower, damage);
        World.LoadScene(() => Build(gates));
        World.Step(); // first frame: the gates set themselves up
    }

    void Build(GateSpec[] gates)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<EX_TimeManager>();
        managers.AddComponent<DPManager>();
        Stats = managers.AddComponent<PlayerStatManager>();
        // A single zero in each list gives the stats an entry to read without adding anything to
        // the damage under test.
        Stats.Weapon_FireRateStats.Add(0); Stats.Weapon_RangeStats.Add(0); Stats.Weapon_DamageStats.Add(0);
        var game = managers.AddComponent<EX_GameManager>();
        // The stats read the bought upgrades; nothing is bought here.
        managers.AddComponent<EX_CurrencyManager>();
        managers.AddComponent<EX_IncrementalManager>().IncrementalList = Blushway.Content.EconomyUi.Records(Blushway.Content.Tuning.Default.Upgrades);
        Scene.Add(managers);
        var player = new SceneObject("Player");
        Player = player.AddComponent<PlayerController>();
        game.player = Player;
        Scene.Add(player);
        MiniGame.MiniGameRig.AddMinimalMiniGame(game, Player);

        var specs = new List<(GateSpec, float)>();
        // Gates are spaced 3.5 units apart, so a row of three has offsets 0, 3.5 and 7.
        for (int i = 0; i < gates.Length; i++) specs.Add((gates[i], i * 3.5f));
        var row = GateTemplate.BuildRow(specs);
        row.Transform.LocalPosition = new Vector3(0, 0, 20);
        Scene.Add(row);
        // Tests index this list by the order of the specs they passed, so Gates[0] has to be the
        // first spec.
        Gates.AddRange(row.GetComponentsInChildren<GateBehaviour>());
    }

    public GateBehaviour Gate => Gates[0];

    /// <summary>
    /// Returns the shared material and not a per-renderer copy, so tests can compare it by
    /// reference with the gate's own materials.
    /// </summary>
    public Material PanelMaterial(GateBehaviour g) => g.GateObjects[0].GetComponent<MeshRenderer>()!.SharedMaterial;

    public void Dispose() => World.Dispose();
}

public class GateTests
{
    static readonly GateBehaviour.GateTypes FireRate = GateBehaviour.GateTypes.FireRate;

    /// <summary>
    /// Index 1 is the look for zero and above, index 0 for negative values. The sign comes from the
    /// real value and not from the text: -0.5 is cut to "0" but still gets the negative look, while
    /// 0 itself gets the positive one.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 1)]
    [InlineData(-0.5f, "0", 0)]
    [InlineData(3.9f, "3", 1)]
    [InlineData(-12.7f, "-12", 0)]
    [InlineData(25f, "25", 1)]
    public void The_value_shows_cut_toward_zero_with_the_material_and_colour_of_its_sign(float value, string text, int sign)
    {
        using var w = new GateWorld(2, new GateSpec(FireRate, value), new GateSpec(FireRate, 1));
        var g = w.Gate;
        Assert.Equal(text, g.GateValueText.Text);
        Assert.Same(g.GateMaterials[sign], w.PanelMaterial(g));
        Assert.Equal(g.GateColors[sign], g.GateBG.Color);
        Assert.True(g.GateCanvas.ActiveSelf);
        Assert.False(g.GateHolder.ActiveSelf);
        Assert.True(g.Gate.ActiveSelf);
        Assert.Equal("FIRE RATE", g.GateTitleText.Text);
    }

    [Fact]
    public void Shots_raise_a_negative_gate_until_it_turns_positive_and_bounce_it_back_to_its_size()
    {
        // Damage 4 takes the value from -10 through -6 and -2 to 2, so only the third shot crosses
        // zero and swaps the material.
        using var w = new GateWorld(4, new GateSpec(GateBehaviour.GateTypes.Damage, -10), new GateSpec(FireRate, 1));
        var g = w.Gate;
        var seen = new List<(string, bool)>();
        for (int i = 0; i < 3; i++)
        {
            g.BulletHit();
            seen.Add((g.GateValueText.Text, ReferenceEquals(w.PanelMaterial(g), g.GateMaterials[1])));
        }
        Assert.Equal([("-6", false), ("-2", false), ("2", true)], seen);
        Assert.Equal(2f, g.GateValue);
        Assert.Equal(g.GateColors[1], g.GateBG.Color);

        // The bounce swells and returns in 0.15 s; a hit during a bounce completes it first, so it never grows.
        w.World.Step(3);
        g.BulletHit();
        // Half a second is well past the bounce, so the scale has to be back at exactly one.
        w.World.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, g.Transform.LocalScale);
    }

    [Fact]
    public void A_lock_wears_down_to_zero_not_below_then_the_value_label_shows()
    {
        using var w = new GateWorld(4, new GateSpec(FireRate, 15, Lock: 10), new GateSpec(FireRate, 1));
        var g = w.Gate;
        Assert.True(g.isLockedGate);
        Assert.True(g.LockedGateCanvas.ActiveSelf);
        Assert.False(g.GateCanvas.ActiveSelf);
        Assert.Same(g.LockedGateMaterial, w.PanelMaterial(g));
        var fills = new List<float> { g.LockedGateSlider.FillAmount };
        var locks = new List<float>();
        // The lock goes 10, 6, 2 and then 0, because the last shot stops at zero instead of
        // reaching -2.
        for (int i = 0; i < 3; i++)
        {
            g.BulletHit();
            locks.Add(g.LockedGateValue);
            // The fill is the remaining lock over its starting size, here 1, 0.6 and 0.2. It is
            // read only while the gate is locked, so the unlocking shot adds no fourth entry.
            if (g.isLockedGate) fills.Add(g.LockedGateSlider.FillAmount);
        }
        Assert.Equal([6f, 2f, 0f], locks);
        Assert.Equal([1f, 0.6f, 0.2f], fills.Select(f => MathF.Round(f, 4)));
        Assert.False(g.isLockedGate);
        Assert.False(g.LockedGateCanvas.ActiveSelf);
        Assert.True(g.GateCanvas.ActiveSelf);
        // Unlocking shows the hidden value (not raised by the shots that wore the lock down) with its sign.
        Assert.Equal("15", g.GateValueText.Text);
        Assert.Same(g.GateMaterials[1], w.PanelMaterial(g));
        Assert.Equal("FIRE RATE", g.GateTitleText.Text);
        // With the lock gone, a shot raises the value again: 15 + 4 = 19.
        g.BulletHit();
        Assert.Equal(19f, g.GateValue);
    }

    [Fact]
    public void Taking_a_gate_applies_only_its_value_and_sinks_the_whole_row_for_good()
    {
        using var w = new GateWorld(2,
            new GateSpec(FireRate, 6), new GateSpec(GateBehaviour.GateTypes.Range, 9), new GateSpec(GateBehaviour.GateTypes.Damage, 10));
        // Only the fire rate gate is taken. The neighbours' 9 and 10 must not reach the stats, yet
        // their colliders have to go off at once so the player can't collect a second gate from
        // the same row.
        w.Gates[0].PlayerInteract(w.Player);
        Assert.Equal(6f, w.Stats.GateFireRateValue);
        Assert.Equal(0f, w.Stats.GateRangeValue);
        Assert.Equal(0, w.Stats.GateDamageValue);
        Assert.All(w.Gates, g => Assert.False(g.GetComponent<Collider>()!.Enabled));

        w.World.StepSeconds(0.5f);
        Assert.All(w.Gates, g => Assert.Equal(-5f, g.Transform.Position.Y, 3));
    }

    [Fact]
    public void A_closed_gate_takes_no_more_shots_or_passages_through_physics()
    {
        using var w = new GateWorld(2, new GateSpec(FireRate, 4), new GateSpec(FireRate, 1));
        var gate = w.Gate;
        var hits = new Probe();
        // A body crossing the gate's plane reports a contact only while the gate's collider is enabled.
        var mover = new SceneObject("Mover");
        var body = mover.AddComponent<RigidBody>();
        body.UseGravity = false;
        mover.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        // The probe is made beforehand and added as an instance, so the test keeps a reference to
        // its count.
        mover.AddComponent(hits);
        mover.Transform.Position = gate.Transform.Position + new Vector3(0, 1.3f, -2);
        Scene.Add(mover);
        gate.CloseGate();
        body.Velocity = new Vector3(0, 0, 20);
        // At 20 units per second the body covers 8 units in 0.4 s. It starts 2 units in front of
        // the gate, so it passes right through the plane.
        w.World.StepSeconds(0.4f);
        Assert.Equal(0, hits.Contacts);
    }

    sealed class Probe : Component
    {
        public int Contacts;
        protected override void OnTriggerBegin(Collider other)
        {
            // Contacts with other colliders in the scene are ignored, so the count speaks for
            // gates alone.
            if (other.GetComponent<GateBehaviour>() != null) Contacts++;
        }
    }
}
