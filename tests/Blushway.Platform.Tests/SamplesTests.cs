using Blushway.Platform;
using Blushway.Samples;

namespace Blushway.Platform.Tests;

/// <summary>The samples are run by people and CI only in a window; here each one runs headless, so that a
/// platform change that breaks a sample fails a test instead of a screenshot nobody looks at.</summary>
public class SamplesTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var s in Program.All) names.Add(s.Name);
        return names;
    }

    [Theory, MemberData(nameof(Names))]
    public void Each_sample_builds_and_runs_three_seconds_with_a_camera_and_nothing_logged_as_wrong(string name)
    {
        using var world = new TestWorld().LoadScene(Array.Find(Program.All, s => s.Name == name)!.Build);
        world.StepSeconds(3);
        Assert.NotNull(Camera.MainOf(world.Engine));
        Assert.Equal(0, world.Log.CountOf(LogLevel.Warning) + world.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void The_painting_sample_brush_paints_the_face_and_the_counter_follows()
    {
        using var world = new TestWorld().LoadScene(PaintingSample.Build);
        var counter = Scene.FindFirst<ChannelCounter>()!;
        world.StepSeconds(1);
        float early = counter.RatioA;
        world.StepSeconds(3);
        Assert.InRange(early, 0.01f, 0.99f);
        Assert.True(counter.RatioA > early, $"the painted share stayed at {early:P0}");
    }

    [Fact]
    public void The_audio_sample_plays_its_three_sources_panned_apart_and_meters_the_mix()
    {
        using var world = new TestWorld().LoadScene(AudioSample.Build);
        world.StepSeconds(2);
        var plays = world.Audio.Plays;
        float PanOf(string clip) => plays.First(p => p.Clip == clip).Pan;
        Assert.True(PanOf("pluck") < -0.5f && PanOf("thump") == 0f && PanOf("hat") > 0.5f);
        Assert.Contains(plays, p => p.Clip == "pluck fifth");
        // Nothing else pulls the mix here, so the sample renders it and the meter moves.
        Assert.True(world.Audio.RenderedFrames > AudioMixer.SampleRate);
        Assert.True(world.Audio.OutputPeak > 0f);
    }
}
