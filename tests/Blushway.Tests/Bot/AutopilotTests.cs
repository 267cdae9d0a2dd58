/*
 * Lets the autopilot play a small one-row level and checks that it picks the more valuable gate,
 * wins and keeps within the track. OneRow writes the level, Play runs it frame by frame and
 * measures the path, and the theory compares that path with the expected side.
 */
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Bot;

public class AutopilotTests
{
    /// <summary>
    /// With two dollar signs, single braces stay literal JSON and {{left}} and {{right}} insert the
    /// gate objects.
    /// </summary>
    static TrackLevel OneRow(string left, string right) => LevelCatalog.Parse($$"""
        { "title": "choice", "entries": [
          { "kind": "gateRow", "z": 40, "gates": [ {{left}}, {{right}} ] },
          { "kind": "makeupArea", "z": 58 },
          { "kind": "shootOff", "z": 70 }, { "kind": "finish", "z": 75 }, { "kind": "end", "z": 80 } ] }
        """, "levels/test.json");

    /// <summary>
    /// The world is returned still open because the caller reads game and stats from it, so the
    /// caller must dispose it. PassX stays NaN if the gate's collider is never switched off.
    /// </summary>
    static (TestWorld World, EX_GameManager Game, PlayerStatManager Stats, float MaxAbsX, float PassX) Play(TrackLevel level)
    {
        GameScene.RegisterTrackBuilders();
        var world = new TestWorld(seed: 1);
        world.LoadScene(() => GameScene.Build(Tuning.Default, [level]));
        var bot = new Blushway.Autopilot();
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        var gate = world.Engine.FindFirst<GateBehaviour>()!.GetComponent<Collider>()!;
        float maxAbsX = 0, passX = float.NaN;
        // The frame limit ends a run that never wins; the test's check for the Win state then
        // fails.
        for (int i = 0; i < 3000 && game.state != EX_GameManager.STATE.Win; i++)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
            float x = game.player.Transform.Position.X;
            maxAbsX = MathF.Max(maxAbsX, MathF.Abs(x));
            // The first gate's collider going off marks the frame in which the row was passed; the
            // NaN check keeps that first x.
            if (float.IsNaN(passX) && !gate.Enabled) passX = x;
        }
        return (world, game, PlayerStatManager.Instance!, maxAbsX, passX);
    }

    [Theory]
    [InlineData("""{ "type": "FireRate", "value": -20, "x": -1.75 }""", """{ "type": "FireRate", "value": 20, "x": 1.75 }""", 1)]
    [InlineData("""{ "type": "FireRate", "value": 20, "x": -1.75 }""", """{ "type": "FireRate", "value": -20, "x": 1.75 }""", -1)]
    // A damage gate pays in units of the current damage (2): 10 damage is worth far more than 15 fire rate.
    [InlineData("""{ "type": "FireRate", "value": 15, "x": -1.75 }""", """{ "type": "Damage", "value": 10, "x": 1.75 }""", 1)]
    public void It_steers_through_the_better_gate_and_stays_on_the_track(string left, string right, int side)
    {
        var (world, game, stats, maxAbsX, passX) = Play(OneRow(left, right));
        using (world)
        {
            Assert.Equal(EX_GameManager.STATE.Win, game.state);
            float gained = stats.GateFireRateValue + stats.GateDamageValue;
            Assert.True(gained > 0, $"took a bad gate: fire rate {stats.GateFireRateValue}, damage {stats.GateDamageValue}");
            // The sign of x gives the side taken: gates stand at -1.75 and 1.75, so -1 is left and
            // 1 is right.
            Assert.Equal(side, MathF.Sign(passX));
            Assert.True(maxAbsX <= game.player.clampValue, $"left the track: |x| reached {maxAbsX}");
        }
    }
}
