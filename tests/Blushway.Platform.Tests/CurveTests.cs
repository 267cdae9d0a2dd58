/*
 * Checks how curves and gradients are evaluated and how both are read from JSON. The curve cases
 * use points that can be worked by hand: halfway along a smooth segment the value is the mean of
 * the two ends plus an eighth of the segment's length times (start's out tangent minus end's in
 * tangent). The JSON tests reuse such results to show that each number reaches the right key
 * field. The refusal tests check the exception type and the parts of its message, and the gradient
 * tests compare colours through AssertColor.
 */
namespace Blushway.Platform.Tests;

public class CurveTests
{
    [Theory]
    // unit step from (0,0) to (1,1) with the given tangents, read at t
    [InlineData(0f, 0f, 0.25f, 0.15625f)]  // flat ends: smoothstep
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0.25f, 0.25f)]     // tangents of the line: the line itself
    [InlineData(2f, 0f, 0.5f, 0.75f)]      // steep start pulls the middle up
    [InlineData(0f, 2f, 0.5f, 0.25f)]
    public void Smooth_segments_follow_the_tangents(float outTangent, float inTangent, float t, float expected)
    {
        // Key arguments are time, value, in tangent, out tangent; the two outer tangents stay 0
        // because no segment uses them. At the middle, an out tangent of 2 gives 0.5 + 0.125 * 2 =
        // 0.75, and an in tangent of 2 gives 0.5 - 0.25 = 0.25.
        var c = new Curve(new CurveKey(0, 0, 0, outTangent), new CurveKey(1, 1, inTangent, 0));
        Assert.Equal(expected, c.Evaluate(t), 1e-5);
    }

    [Fact]
    public void Tangents_scale_with_the_segment_length()
    {
        // Same shape as the unit step, stretched to times 2..6 and values 10..30: slopes are per unit of time.
        var c = new Curve(new CurveKey(2, 10, 0, 10), new CurveKey(6, 30, 0, 0));
        Assert.Equal(10 + 20 * 0.75, c.Evaluate(4), 1e-4); // normalised: 0.5 + 0.125 * (10 * 4 / 20)
    }

    [Fact]
    public void Values_are_held_flat_outside_the_keys()
    {
        // The end tangents of 3 would show up as a slope if the curve ran on past its keys. The
        // comparisons have no tolerance, so a key's own time must give its exact value.
        var c = new Curve(new CurveKey(1, 5, 3, 3), new CurveKey(2, 7, 3, 3));
        Assert.Equal(5, c.Evaluate(-100));
        Assert.Equal(5, c.Evaluate(1));
        Assert.Equal(7, c.Evaluate(2));
        Assert.Equal(7, c.Evaluate(1e6f));
        Assert.Equal(4, Curve.Constant(4).Evaluate(3));
    }

    [Fact]
    public void Linear_mode_ignores_tangents()
    {
        // Each segment is read at its middle: 0 to 4 over times 0..2 gives 2 at time 1, and 4 to 0
        // over times 2..3 gives 2 at time 2.5.
        var c = new Curve(new[] { new CurveKey(0, 0, 5, 5), new CurveKey(2, 4, -5, -5), new CurveKey(3, 0, 9, 9) }, CurveMode.Linear);
        Assert.Equal(2, c.Evaluate(1), 1e-6);
        Assert.Equal(2, c.Evaluate(2.5f), 1e-6);
    }

    [Fact]
    public void Keys_without_tangents_take_the_slope_between_their_neighbours()
    {
        // With no mode given the keys are read as smooth. The end slopes become 1 and -1, so both
        // midpoints rise by an eighth above the straight line: 0.5 + 0.125 = 0.625.
        var c = Curve.FromJson("""{"keys":[[0,0],[1,1],[2,0]]}""");
        Assert.Equal(0, c.Keys[1].OutTangent);   // peak: neighbours level
        Assert.Equal(1, c.Keys[0].OutTangent);   // end: one-sided
        Assert.Equal(0.625, c.Evaluate(0.5f), 1e-5);
        Assert.Equal(0.625, c.Evaluate(1.5f), 1e-5);
        Assert.Equal(1, c.Evaluate(1), 1e-6);
    }

    [Fact]
    public void Json_reads_mode_and_explicit_tangents()
    {
        // The four numbers are time, value, in tangent, out tangent. If the last two were swapped,
        // the 2 would fall on the unused side of the first key and the middle would read 0.5.
        var c = Curve.FromJson("""{"mode":"smooth","keys":[[0,0,0,2],[1,1,0,0]]}""");
        Assert.Equal(0.75, c.Evaluate(0.5f), 1e-5);
        var l = Curve.FromJson("""{"mode":"linear","keys":[[0,10],[10,20]]}""");
        Assert.Equal(CurveMode.Linear, l.Mode);
        Assert.Equal(12.5, l.Evaluate(2.5f), 1e-5);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1,2]", "expected an object")]
    [InlineData("{}", "\"keys\" must be an array")]
    [InlineData("""{"keys":[]}""", "needs at least one key")]
    [InlineData("""{"keys":[[0]]}""", "key 0 must be")]
    [InlineData("""{"keys":[[0,1],[1,2,3]]}""", "key 1 must be")]
    [InlineData("""{"keys":[[0,"a"]]}""", "key 0: value must be a number")]
    [InlineData("""{"keys":[[1,0],[1,1]]}""", "key 1 has time 1")]
    [InlineData("""{"mode":"cubic","keys":[[0,0]]}""", "\"mode\" must be")]
    public void Bad_curve_json_is_refused_with_a_message_naming_the_problem(string json, string fragment)
    {
        // Assert.Throws accepts only this exact exception type, so a JSON parser's own exception
        // leaking out would fail the first row. The second argument names the source, and the
        // message must repeat it.
        var e = Assert.Throws<FormatException>(() => Curve.FromJson(json, "tuning.json FireRateCurve"));
        Assert.Contains("tuning.json FireRateCurve", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    // ---- gradient ----

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately_and_clamps()
    {
        // Alpha has its own key times: at 0.25 the colour is a quarter of the way to blue, while
        // alpha is already halfway from 1 to 0. Past 0.5 alpha stays at its last key's 0.
        var g = Gradient.FromJson("""{"colors":[[0,"#FF0000"],[1,"#0000FF"]],"alphas":[[0,1],[0.5,0]]}""");
        AssertColor(new Color(0.75f, 0, 0.25f, 0.5f), g.Evaluate(0.25f));
        AssertColor(new Color(0.5f, 0, 0.5f, 0), g.Evaluate(0.5f));
        AssertColor(new Color(1, 0, 0, 1), g.Evaluate(-1));
        AssertColor(new Color(0, 0, 1, 0), g.Evaluate(2));
    }

    [Fact]
    public void Gradient_with_three_keys_and_no_alpha_is_opaque()
    {
        // The keys are unevenly spaced, so the blend must use each segment's own length: 0.1 is
        // halfway through 0..0.2, and 0.6 is halfway through 0.2..1.
        var g = new Gradient(new[] { new GradientColorKey(0, Color.Black), new GradientColorKey(0.2f, Color.White), new GradientColorKey(1, Color.Red) });
        AssertColor(new Color(0.5f, 0.5f, 0.5f, 1), g.Evaluate(0.1f));
        AssertColor(new Color(1, 0.5f, 0.5f, 1), g.Evaluate(0.6f));
        AssertColor(Color.Red, g.Evaluate(1));
    }

    [Theory]
    [InlineData("""{"alphas":[[0,1]]}""", "\"colors\" must be")]
    [InlineData("""{"colors":[[0,"#12"]]}""", "colour key 0")]
    [InlineData("""{"colors":[[0,1]]}""", "colour key 0 must be")]
    [InlineData("""{"colors":[[0.5,"#FFFFFF"],[0.2,"#000000"]]}""", "comes before")]
    [InlineData("""{"colors":[[0,"#FFFFFF"]],"alphas":[[0,"x"]]}""", "alpha must be a number")]
    public void Bad_gradient_json_is_refused(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => Gradient.FromJson(json, "shadow"));
        Assert.StartsWith("shadow:", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    /// <summary>
    /// Compares channel by channel with a small tolerance, because blended floats need not match
    /// exactly.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        const double tol = 1e-5;
        Assert.Equal(expected.R, actual.R, tol);
        Assert.Equal(expected.G, actual.G, tol);
        Assert.Equal(expected.B, actual.B, tol);
        Assert.Equal(expected.A, actual.A, tol);
    }
}
