/*
 * Ties game events to the sounds they play, one table row per event. The theory finds a row by its
 * event name, writes the row's level and make-up to the store, loads the scene, runs the trigger
 * and compares only the clips recorded after it, in order. A second test checks that the table,
 * the autopilot's level and the lock clip together name every Sfx value. The helpers reach the
 * scene through Engine.Current, so they work only once a world has loaded it.
 */
using System.Numerics;
using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Audio;

/// <summary>Which game event plays which clip: each row loads the game scene, makes one event happen on the scene's
/// own objects (through the method the physics, the timer or the interface calls) and reads what the mixer recorded.</summary>
public class EventSoundTests
{
    // Level 4 holds obstacles and traps as well as bags, gates and the finish road.
    const int HazardLevel = 3;

    /// <param name="Repeats">The event rings its clip several times (a burst, a count): repeats in a row count as one.</param>
    sealed record Row(string Event, int Level, int MakeUp, Action<EX_GameManager> Trigger, string[] Clips, bool Repeats = false);

    /// <summary>
    /// Event names must be unique, because the theory looks a row up with Single. Clips lists
    /// everything the trigger may sound, in order, so an extra sound fails the row as surely as a
    /// missing one.
    /// </summary>
    static readonly Row[] Rows =
    {
        new("the run starts", 0, 0, g => g.StartGame(), ["Music"]),
        new("the lipstick fires", 0, 0, Fire, ["ShotLipstick"]),
        new("the palette fires", 0, 1, Fire, ["ShotPalette"]),
        new("the blush brush fires", 0, 2, Fire, ["ShotBrush"]),
        new("the hair dye fires", 0, 3, Fire, ["ShotDye"]),
        new("a shot hits a gate", 0, 0, g => Open(g).BulletHit(), ["GateHit"]),
        new("the player takes a plus gate", 0, 0, g => Take(g, 4f), ["GatePassGood"]),
        new("the player takes a minus gate", 0, 0, g => Take(g, -4f), ["GatePassBad"]),
        new("a shot hits a bag", 0, 0, g => First<CollectableBehaviour>().BulletHit(), ["BagTick"]),
        new("a bag fills to its next look", 0, 0, g => First<CollectableBehaviour>().CurrentXP = CollectableBehaviour.MaxXP, ["BagLevelUp"]),
        new("the player runs into an obstacle", HazardLevel, 0, g => First<Obstacles>().PlayerInteract(g.player), ["ObstacleKnock"]),
        new("a trap starts a step", HazardLevel, 0, g => First<Traps>().PhaseController(), ["TrapWhoosh"]),
        new("a shot hits a finish wall", 0, 0, g => Wall(g, 100f).BulletHit(), ["WallHit"]),
        new("the shot that breaks a finish wall", 0, 0, g => Wall(g, 0.001f).BulletHit(), ["WallCrumble"]),
        new("the player runs into a standing wall", 0, 0, g => Wall(g, 100f).PlayerInteract(g.player), ["ObstacleKnock"]),
        new("the player runs through a stage gate", StagedLevel(), 0, ThroughStageGate, ["StageClear"]),
        new("a broken wall's coins land in the money pill", 0, 0, g => { RunHud.InScene!.CoinsFrom(First<FinWall>().Transform.Position); Run(1.5f); }, ["Coin"], Repeats: true),
        new("the level total counts up", 0, 0, g => { EX_CurrencyManager.Instance!.InGameMoney = 100; RunHud.InScene!.FinishBeat(); Run(1.5f); }, ["Tally"], Repeats: true),
        new("the level is won", 0, 0, g => g.Win(), ["ConfettiPop", "WinFanfare"]),
        new("the confetti bursts", 0, 0, g => EX_UIManager.Instance!.ConfettiEnable(), ["ConfettiPop"]),
        new("the level-complete panel opens", 0, 0, g => EX_UIManager.Instance!.ShowIncremental(), ["PanelOpen"]),
        new("an upgrade is bought", 0, 0, Buy, ["Purchase"]),
        new("a press on an upgrade that costs too much", 0, 0, g => First<EX_IncrementalManager>().DisabledHaptic(), ["CannotAfford"]),
    };

    /// <summary>
    /// Only the names travel as test data; the rows hold delegates, which a test runner can't write
    /// out to list each case.
    /// </summary>
    public static TheoryData<string> Events => new(Rows.Select(r => r.Event));

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_plays_its_clip(string name)
    {
        var row = Rows.Single(r => r.Event == name);
        using var world = new TestWorld(seed: 1);
        // Level and make-up go into the store before the scene is built, so that the level loads
        // with them.
        world.Store.SetInt(SaveKeys.Level, row.Level);
        world.Store.SetInt(SaveKeys.MakeUpIndex, row.MakeUp);
        world.LoadScene(GameScene.Build);
        world.Step(2);
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        // Whatever sounded while the level loaded and took its first two frames is left out by
        // this count.
        int before = world.Audio.Plays.Count;

        row.Trigger(game);

        var heard = world.Audio.Plays.Skip(before).Select(p => p.Clip).ToList();
        if (row.Repeats)
        {
            Assert.True(heard.Count > 1, $"{row.Event}: heard only {string.Join(" ", heard)}");
            // Drops each clip equal to the one before it: Coin Coin Coin becomes Coin, but Coin
            // Tally Coin stays three entries and fails, so a foreign clip within the burst is
            // still caught.
            heard = heard.Where((c, i) => i == 0 || c != heard[i - 1]).ToList();
        }
        Assert.Equal(row.Clips, heard);
    }

    [Fact]
    public void Every_clip_of_the_bank_has_an_event_that_plays_it()
    {
        // What this table leaves out, a played level (GameAudioTests) and the lock test cover: painting and the interface's click.
        var covered = Rows.SelectMany(r => r.Clips).Concat(GameAudioTests.LevelOneClips).Append("LockOpen").ToHashSet();
        // A new Sfx value fails here until some event is shown to play it. The reverse isn't
        // checked: a misspelt clip in a row shows up only when that row runs.
        Assert.DoesNotContain(Enum.GetNames<Sfx>(), n => !covered.Contains(n));
    }

    static T First<T>() where T : Component => Engine.Current.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the level");

    static void Run(float seconds)
    {
        // Run(1f / 60f) steps exactly one frame, as t then equals the limit; Run(1.5f) steps about
        // 90.
        for (float t = 0; t < seconds; t += 1f / 60f) Engine.Current.Frame(1f / 60f);
    }

    static void Fire(EX_GameManager game)
    {
        // Set by hand, as no frame runs between the trigger and the check to advance the timer.
        game.player.shootTimer = 1f;
        game.player.Shoot();
    }

    /// <summary>
    /// Locked gates are passed over because shots on them can sound LockOpen as well as GateHit.
    /// </summary>
    static GateBehaviour Open(EX_GameManager game) => Engine.Current.FindAll<GateBehaviour>().First(g => !g.isLockedGate);

    static void Take(EX_GameManager game, float value)
    {
        var gate = Open(game);
        // Overwrites the level's own value so that the sign alone, 4 or -4, decides between the
        // good and the bad clip.
        gate.GateValue = value;
        gate.PlayerInteract(game.player);
    }

    static FinWall Wall(EX_GameManager game, float health)
    {
        var wall = First<FinWall>();
        // Health picks the outcome of one shot: 100 outlasts it and gives WallHit, 0.001 doesn't
        // and gives WallCrumble.
        wall.WallHealth = health;
        return wall;
    }

    static void Buy(EX_GameManager game)
    {
        EX_CurrencyManager.Instance!.Money = 1_000_000;
        First<EX_IncrementalManager>().BuyIncremental("Damage");
    }

    /// <summary>
    /// Gives the zero-based index of the first level with more than one stage: stage counts 1, 1, 2
    /// would give 2. It runs while Rows is initialised, so if no level qualified, First would throw
    /// there and fail the whole class.
    /// </summary>
    static int StagedLevel() => GameScene.Levels.Select((l, i) => (l, i)).First(p => p.l.StageCount > 1).i;

    // The gate is met as in play: the player's collider is put just before it and runs on through.
    static void ThroughStageGate(EX_GameManager game)
    {
        var gate = Engine.Current.FindAll<StageGate>().OrderBy(g => g.Transform.Position.Z).First();
        var box = game.player.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        game.player.Transform.Position = new Vector3(0, game.player.Transform.Position.Y, gate.Transform.Position.Z);
        box.Enabled = true;
        // Stops at the frame in which the gate is passed, so that later sounds don't join the list
        // compared; the assertion after it tells a gate never reached from one that stayed silent.
        for (int i = 0; i < 10 && !gate.Passed; i++) Run(1f / 60f);
        Assert.True(gate.Passed);
    }
}
