namespace Blushway.Tests.Bot;

/// <summary>The novice is held to a first-time player's limits: late, no faster than its pointer speed, and unsteady.</summary>
public class NoviceTests
{
    const float Dt = 1f / 60f;

    /// <summary>Drives the hand for <paramref name="frames"/> frames with the aim at <paramref name="aimAt"/>(frame), in
    /// pointer pixels from where it started; returns the pointer position after each frame.</summary>
    static float[] Drive(NoviceHand hand, int frames, Func<int, float> aimAt)
    {
        var trace = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float move = hand.Step(f * Dt, Dt, aimAt(f) - hand.Dragged);
            hand.Moved(move);
            trace[f] = hand.Dragged;
        }
        return trace;
    }

    [Fact]
    public void It_moves_only_a_reaction_time_after_the_aim_appears()
    {
        var hand = new NoviceHand(seed: 1);
        // The aim jumps 300 px away at frame 30.
        var trace = Drive(hand, 90, f => f < 30 ? 0f : 300f);
        int firstMove = Array.FindIndex(trace, x => x != 0f);
        Assert.Equal(30 + (int)MathF.Round(NoviceLimits.ReactionSeconds / Dt), firstMove);
        Assert.Equal(300f, trace[^1], 3);
    }

    [Fact]
    public void It_never_moves_faster_than_its_pointer_speed_and_settles_without_overshoot()
    {
        var hand = new NoviceHand(seed: 1);
        var trace = Drive(hand, 240, f => f < 60 ? 2000f : -500f);
        float cap = NoviceLimits.MaxPointerSpeed * Dt;
        float previous = 0f;
        bool reachedCap = false;
        foreach (float x in trace)
        {
            float step = MathF.Abs(x - previous);
            Assert.True(step <= cap + 1e-3f, $"moved {step} px in one frame (cap {cap})");
            reachedCap |= step > cap - 1e-3f;
            Assert.InRange(x, -500.01f, 2000.01f);
            previous = x;
        }
        Assert.True(reachedCap, "a far aim should be chased at full speed");
        Assert.Equal(-500f, trace[^1], 3);
    }

    [Fact]
    public void Its_jitter_is_normal_with_the_set_spread_and_repeats_with_its_seed()
    {
        var a = new NoviceHand(seed: 5);
        var b = new NoviceHand(seed: 5);
        const int n = 20_000;
        double sum = 0, sq = 0;
        int within = 0;
        for (int i = 0; i < n; i++)
        {
            float j = a.Jitter();
            Assert.Equal(j, b.Jitter());
            sum += j;
            sq += j * j;
            if (MathF.Abs(j) <= NoviceLimits.AimJitter) within++;
        }
        double mean = sum / n, sd = Math.Sqrt(sq / n - mean * mean);
        Assert.InRange(mean, -1.0, 1.0);
        Assert.InRange(sd, NoviceLimits.AimJitter * 0.97, NoviceLimits.AimJitter * 1.03);
        // A normal spread puts about 68 % within one deviation (a uniform one of the same spread would put 58 %).
        Assert.InRange(within / (double)n, 0.66, 0.70);
        Assert.NotEqual(new NoviceHand(seed: 6).Jitter(), new NoviceHand(seed: 5).Jitter());
    }
}
