using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Track;

public class StageGateTests
{
    // "Glow Up in Three": three stages, two gates on the track and the last at the finish road's far end.
    static int StagedLevel() => GameScene.Levels.Select((l, i) => (l, i)).First(p => p.l.StageCount == 3).i;

    static int Completions(TestWorld world) => world.Analytics.Events.Count(e => e.Name == "LevelCompleted");

    [Fact]
    public void Running_through_the_stage_gates_advances_the_stage_row_and_the_last_gate_wins_once()
    {
        int level = StagedLevel();
        using var world = new TestWorld(seed: 1);
        world.Store.SetInt(SaveKeys.Level, level);
        world.LoadScene(GameScene.Build);
        world.Step(2);
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        var row = world.Engine.FindFirst<StageUIManager>()!;
        Assert.Equal(3, game.stageCount);
        Assert.Equal(3, row.Markers.Count);
        Assert.Same(StageUi.CurrentSprite, Sprite(row, 0));
        var gates = world.Engine.FindAll<StageGate>().OrderBy(g => g.Transform.Position.Z).ToList();
        Assert.Equal(3, gates.Count);

        game.StartGame();
        var player = game.player;
        for (int i = 0; i < gates.Count; i++)
        {
            // Drop the player just before the gate and let it run through.
            var z = gates[i].Transform.Position.Z;
            Teleport(player, z - 1f);
            Assert.True(world.StepUntil(() => gates[i].Passed, maxFrames: 60), $"gate {i + 1} at {z} not passed; player at {player.Transform.Position}, {game.state}, kinematic {player.GetComponent<RigidBody>()!.IsKinematic}");
            // The banner across the screen names the stage just cleared.
            var hud = world.Engine.FindAll<RunHud>(includeInactive: true).Single();
            Assert.Equal($"STAGE {i + 1} CLEAR", hud.StageBannerText.Text);
            Assert.True(hud.StageBanner.ActiveSelf);
            if (i < gates.Count - 1)
            {
                Assert.Equal(i + 1, game.CurrentStageIndex);
                Assert.Same(StageUi.CompletedSprite, Sprite(row, i));
                Assert.Same(StageUi.CurrentSprite, Sprite(row, i + 1));
                Assert.Equal(EX_GameManager.STATE.Run, game.state);
                Assert.Equal(0, Completions(world));
            }
        }
        Assert.Equal(EX_GameManager.STATE.Win, game.state);
        Assert.Same(StageUi.CompletedSprite, Sprite(row, 2));
        Assert.Equal(level + 1, world.Store.GetInt(SaveKeys.Level, 0));

        // The finish road's own win (its end zone lies just past the last gate, or a standing wall) is refused by the guard.
        world.StepSeconds(1.5f);
        game.Win();
        Assert.Equal(1, Completions(world));
        Assert.Equal(level + 1, world.Store.GetInt(SaveKeys.Level, 0));
    }

    [Fact]
    public void A_stage_gate_ignores_everything_but_the_player_and_acts_once()
    {
        int level = StagedLevel();
        using var world = new TestWorld(seed: 1);
        world.Store.SetInt(SaveKeys.Level, level);
        world.LoadScene(GameScene.Build);
        world.Step(2);
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        var gate = world.Engine.FindAll<StageGate>().OrderBy(g => g.Transform.Position.Z).First();

        // A body that is not the player runs through the gate: nothing happens.
        var other = new SceneObject("Stray");
        var body = other.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 10);
        other.AddComponent<BoxCollider>().Size = Vector3.One;
        other.Transform.Position = gate.Transform.Position + new Vector3(0, 1, -1);
        Scene.Add(other);
        world.Step(20);
        Assert.False(gate.Passed);
        Assert.Equal(0, game.CurrentStageIndex);

        game.StartGame();
        var player = game.player;
        Teleport(player, gate.Transform.Position.Z - 1f);
        Assert.True(world.StepUntil(() => gate.Passed, maxFrames: 60));
        // Knocked back through it again (set back before the gate): the stage does not advance twice.
        Teleport(player, gate.Transform.Position.Z - 1f);
        world.Step(30);
        Assert.Equal(1, game.CurrentStageIndex);
    }

    // Off and on again, the player's collider starts afresh where it is put, meeting nothing on the way there.
    static void Teleport(PlayerController player, float z)
    {
        var box = player.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        player.Transform.Position = new Vector3(0, player.Transform.Position.Y, z);
        box.Enabled = true;
    }

    static Texture? Sprite(StageUIManager row, int i) => row.Markers[i].GetComponent<UiImage>()!.Sprite;
}
