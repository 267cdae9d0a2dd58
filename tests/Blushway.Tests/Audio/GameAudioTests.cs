using System.Numerics;
using Blushway.Content;
using Blushway.Platform;
using Blushway.Tests.Track;

namespace Blushway.Tests.Audio;

public class GameAudioTests
{
    /// <summary>Level 1 played by the autopilot through the result screens to the next level, with the mixer rendering
    /// (as under --audio-out) when <paramref name="render"/> is on. Returns the world's record of plays.</summary>
    static (List<AudioPlay> Plays, int WinFrame, string Result) PlayLevelOne(bool render, int seed = 1)
    {
        using var world = new TestWorld(seed);
        var mixer = world.Audio;
        mixer.HasOutput = render;
        world.LoadScene(GameScene.Build);
        var bot = new Autopilot();
        var buffer = new float[735 * 2];
        int winFrame = -1;
        for (int frame = 0; frame < LevelRunSession.DefaultFrameLimit; frame++)
        {
            bot.BeforeFrame(world.Engine);
            world.Step();
            if (render) mixer.Render(buffer);
            var game = world.Engine.FindFirst<EX_GameManager>()!;
            if (winFrame < 0 && game.state == EX_GameManager.STATE.Win) winFrame = frame;
            if (winFrame >= 0 && game.state == EX_GameManager.STATE.Pause && EX_LevelManager.Instance!.currentLevelNumber == 1) break;
        }
        var money = world.Store.GetFloat(SaveKeys.Currency, 0);
        var p = world.Engine.FindFirst<PlayerController>()!.Transform.Position;
        return (mixer.Plays.ToList(), winFrame, $"money {money}, level {world.Store.GetInt(SaveKeys.Level, 0)}, player {p}");
    }

    /// <summary>What the autopilot's level 1 must make heard, from the title screen's press to the result panel.</summary>
    internal static readonly string[] LevelOneClips =
        { "ButtonPress", "Music", "ShotLipstick", "GateHit", "AreaEnter", "PaintLoop", "Coin", "RegionDone", "WallHit", "WallCrumble", "WinFanfare", "ConfettiPop", "PanelOpen" };

    [Fact]
    public void A_level_plays_the_clip_of_each_of_its_events_in_the_order_they_happen()
    {
        var (plays, _, _) = PlayLevelOne(render: false);
        var names = plays.Select(p => p.Clip).ToList();
        int First(string clip) => names.IndexOf(clip);
        int Last(string clip) => names.LastIndexOf(clip);
        string seen = string.Join(" ", names.Distinct());

        foreach (var clip in LevelOneClips)
            Assert.True(First(clip) >= 0, $"{clip} never played; heard: {seen}");
        Assert.True(names.Contains("GatePassGood") || names.Contains("GatePassBad"), seen);
        // Level 1 is a lipstick level: no other tool's shot.
        Assert.DoesNotContain(names, n => n is "ShotPalette" or "ShotBrush" or "ShotDye");

        // The press on TAP TO PLAY starts the run's music, once, as a loop on the music bus.
        Assert.True(First("ButtonPress") < First("Music") && First("Music") < First("ShotLipstick"));
        Assert.Equal(1, names.Count(n => n == "Music"));
        Assert.True(plays[First("Music")] is { Loop: true, Bus: AudioBus.Music });
        // Painting happens in the area, its sparkle once when the share passes the customer's threshold.
        Assert.True(First("AreaEnter") < First("Coin") && First("Coin") <= First("RegionDone"));
        Assert.Equal(1, names.Count(n => n == "RegionDone"));
        // The finish road comes down before the fanfare; the fanfare, the confetti and the panel come once each.
        Assert.True(Last("WallCrumble") < First("WinFanfare"));
        Assert.True(First("WinFanfare") < First("PanelOpen"));
        Assert.Equal(1, names.Count(n => n == "WinFanfare"));
        Assert.Equal(1, names.Count(n => n == "ConfettiPop"));
    }

    [Fact]
    public void Rendering_the_sound_changes_nothing_in_play()
    {
        var silent = PlayLevelOne(render: false, seed: 5);
        var heard = PlayLevelOne(render: true, seed: 5);
        Assert.Equal(silent.WinFrame, heard.WinFrame);
        Assert.Equal(silent.Result, heard.Result);
        Assert.Equal(silent.Plays.Select(p => (p.Clip, p.Pitch, p.EngineTime)), heard.Plays.Select(p => (p.Clip, p.Pitch, p.EngineTime)));
    }

    [Theory]
    [InlineData(5f, "GatePassGood")]
    [InlineData(0f, "GatePassGood")]
    [InlineData(-3f, "GatePassBad")]
    public void Running_through_a_gate_sounds_good_or_bad_by_its_sign(float value, string clip)
    {
        using var w = new GateWorld(1, new GateSpec(GateBehaviour.GateTypes.FireRate, value));
        w.Gate.PlayerInteract(w.Player);
        Assert.Equal(clip, w.World.Audio.Plays[^1].Clip);
    }

    [Fact]
    public void Shots_on_a_lock_tick_until_the_one_that_opens_it()
    {
        using var w = new GateWorld(4, new GateSpec(GateBehaviour.GateTypes.FireRate, 15, Lock: 10));
        for (int i = 0; i < 4; i++) w.Gate.BulletHit();
        Assert.Equal(["GateHit", "GateHit", "LockOpen", "GateHit"], w.World.Audio.Plays.Select(p => p.Clip));
    }

    [Fact]
    public void A_burst_of_coins_rings_a_rising_scale_at_most_every_gap_and_the_sparkle_once()
    {
        using var world = new TestWorld(seed: 1);
        world.LoadScene(GameScene.Build);
        world.Step();
        float threshold = EX_GameManager.MakeUpThreshold(MakeUpTypes.lipstick);
        // A fast stroke: a coin a frame for 20 frames, the share passing the threshold half way; then a pause and one more.
        for (int i = 0; i < 20; i++)
        {
            GameAudio.Coin(threshold - 10 + i, MakeUpTypes.lipstick);
            world.Step();
        }
        world.StepSeconds(1f);
        GameAudio.Coin(100, MakeUpTypes.lipstick);

        var coins = world.Audio.Plays.Where(p => p.Clip == "Coin").ToList();
        // 20 frames of 1/60 s with a 0.08 s gap: frames 0, 5, 10, 15, then the lone one.
        Assert.Equal(5, coins.Count);
        float[] steps = [0, 2, 4, 7, 0];
        for (int i = 0; i < coins.Count; i++)
            Assert.InRange(coins[i].Pitch / Synth.Semitones(steps[i]), 1f - 0.016f, 1f + 0.016f);
        Assert.Equal(1, world.Audio.CountOf("RegionDone"));
    }

    [Fact]
    public void The_pause_panel_hushes_the_painting_loop_and_dips_the_music_until_resume()
    {
        using var world = new TestWorld(seed: 1);
        var mixer = world.Audio;
        mixer.HasOutput = true;
        world.LoadScene(GameScene.Build);
        world.Step();
        var buffer = new float[4410 * 2]; // 0.1 s
        void Render(int tenths) { for (int i = 0; i < tenths; i++) mixer.Render(buffer); }
        GameAudio.Painting(true);
        Render(10); // the area's chime has rung out; the hush goes on
        Assert.True(mixer.OutputRms > 0.01f);

        var pause = world.Engine.FindFirst<PauseMenu>()!;
        pause.Open();
        Render(2);
        Assert.True(mixer.OutputPeak < 1e-3f, $"peak {mixer.OutputPeak} while paused");
        pause.Resume();
        Render(1);
        Assert.True(GameAudio.IsPainting);
        Assert.True(mixer.OutputRms > 0.01f);

        GameAudio.RunStarted();
        pause.Open();
        Render(3);
        Assert.Equal(GameAudio.PausedMusic, mixer.BusGain(AudioBus.Music));
        pause.Resume();
        Render(3);
        Assert.Equal(1f, mixer.BusGain(AudioBus.Music));
    }

    [Fact]
    public void The_sound_switch_mutes_the_game_at_once_and_stays_off_after_a_reload()
    {
        using var world = new TestWorld(seed: 1);
        var mixer = world.Audio;
        mixer.HasOutput = true;
        world.LoadScene(GameScene.Build);
        world.Step();
        var buffer = new float[735 * 2];
        mixer.Play(new AudioClip("tone", Enumerable.Repeat(0.5f, 44100 * 5).ToArray()), loop: true);
        mixer.Render(buffer);
        Assert.True(buffer.Max() > 0.3f);

        EX_UIManager.Instance!.SoundButton();
        Assert.True(mixer.Muted);
        mixer.Render(buffer);
        Assert.Equal(0f, buffer.Skip(2 * 300).Max(MathF.Abs)); // silent within a few milliseconds
        Assert.Equal(0, world.Store.GetInt(SaveKeys.SoundOn, 1));

        EX_UIManager.Instance!.ReplayButton();
        world.Step(2);
        Assert.True(mixer.Muted);
        EX_UIManager.Instance!.SoundButton();
        Assert.False(mixer.Muted);
        mixer.Render(buffer);
        Assert.True(buffer.Skip(2 * 300).Max() > 0.3f);
    }
}
