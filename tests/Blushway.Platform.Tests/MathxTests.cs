/*
 * Pins the numeric contract of the Mathx helpers and of GameRandom through tables of inputs and
 * expected results. The theories cover clamping, wrapping and closeness, with rows picked at the
 * boundaries where a helper changes behaviour. The last test runs two generators in lockstep, so
 * every draw on one has to be matched on the other until both are reseeded.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class MathxTests
{
    [Theory]
    [InlineData(2f, 10f, 0.25f, 4f)]
    [InlineData(2f, 10f, -1f, 2f)]
    [InlineData(2f, 10f, 3f, 10f)]
    [InlineData(10f, 2f, 0.5f, 6f)]
    public void Lerp_clamps_its_fraction(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathx.Lerp(a, b, t), 1e-5f);
        // The vector overload must clamp just like the scalar one; this comparison has no
        // tolerance, so the rows use values that floats hold exactly.
        Assert.Equal(new Vector3(expected), Mathx.Lerp(new Vector3(a), new Vector3(b), t));
    }

    /// <summary>
    /// The result lies above -180 and goes up to 180 inclusive: a half turn stays 180, while 181
    /// becomes -179. Whole turns drop out, so -720 to 45 is 45.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(90f, -270f, 0f)]
    [InlineData(30f, 30f, 0f)]
    public void DeltaAngle_goes_the_shorter_way(float from, float to, float expected)
        => Assert.Equal(expected, Mathx.DeltaAngle(from, to), 1e-4f);

    /// <summary>
    /// The result is start plus a share of the short delta and is not wrapped: 350 to 10 has delta
    /// 20, so halfway gives 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 350f, 2f, -10f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    public void LerpAngle_goes_the_shorter_way_and_clamps(float a, float b, float t, float expected)
        => Assert.Equal(expected, Mathx.LerpAngle(a, b, t), 1e-4f);

    /// <summary>
    /// One full bounce takes twice the length: with length 2, t = 2.5 is 0.5 past the turn, giving
    /// 1.5, and t = 4 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
        => Assert.Equal(expected, Mathx.PingPong(t, length), 1e-5f);

    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(370f, 360f, 10f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected)
        => Assert.Equal(expected, Mathx.Repeat(t, length), 1e-4f);

    // The tolerance is on the squared distance: 1e-10, that is a distance of 1e-5.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9e-5f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(1e-3f, false)]
    public void Approximately_uses_the_squared_distance_tolerance(float offset, bool expected)
    {
        var a = new Vector3(1, 2, 3);
        Assert.Equal(expected, Mathx.Approximately(a, a + new Vector3(offset, 0, 0)));
        Assert.Equal(expected, Mathx.Approximately(Vector3.Zero, new Vector3(0, 0, offset)));
    }

    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 0f, true)]
    public void Approximately_for_numbers_is_relative(float a, float b, bool expected)
        => Assert.Equal(expected, Mathx.Approximately(a, b));

    [Fact]
    public void GameRandom_repeats_with_its_seed_and_keeps_to_its_ranges()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        for (int i = 0; i < 200; i++)
        {
            int n = a.Range(3, 7);
            Assert.Equal(n, b.Range(3, 7));
            // The upper bound of the integer range is exclusive, so Range(3, 7) yields 3 to 6.
            Assert.InRange(n, 3, 6);
            float f = a.Range(-2f, 2f);
            Assert.Equal(f, b.Range(-2f, 2f));
            Assert.InRange(f, -2f, 2f);
        }
        // An empty integer range returns its lower bound. Only a makes this call, so the two are
        // compared again only after both are reseeded.
        Assert.Equal(4, a.Range(4, 4));
        a.Reseed(9); b.Reseed(9);
        Assert.Equal(a.Value, b.Value);
    }
}
