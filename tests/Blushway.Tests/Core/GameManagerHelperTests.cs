/*
 * Pins the game manager's small conversions: clamping and converting angles, money captions, and
 * the pointer position as a share of the screen. The first three run on a bare manager outside a
 * scene, while the pointer test needs a world to supply input and screen size.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.Core;

public class GameManagerHelperTests
{
    /// <summary>
    /// Shared by the cases, which works because the helpers tested here are called for their return
    /// value and no test sets a field on it.
    /// </summary>
    static readonly EX_GameManager Game = new();

    [Theory]
    [InlineData(370f, 350f, 10f, 10f)]   // 370 normalises to 10, and the upper bound is not passed strictly
    [InlineData(-30f, 0f, 90f, 0f)]      // −30 normalises to 330, below the arc
    [InlineData(45f, 0f, 90f, 45f)]
    [InlineData(120f, 0f, 90f, 90f)]
    [InlineData(5f, 350f, 20f, 5f)]      // inside an arc that crosses 0
    [InlineData(340f, 350f, 20f, 350f)]
    [InlineData(30f, 350f, 20f, 20f)]
    [InlineData(720f, -10f, 10f, 0f)]
    [InlineData(200f, 190f, 250f, 200f)]
    [InlineData(185f, 190f, 250f, 190f)]
    public void ClampAngle(float angle, float min, float max, float expected)
        => Assert.Equal(expected, Game.ClampAngle(angle, min, max), 3);

    /// <summary>
    /// 180 itself stays; above it a full turn is taken off, so 270 gives 270 − 360 = −90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(180.5f, -179.5f)]
    [InlineData(270f, -90f)]
    [InlineData(360f, 0f)]
    public void ConvertAngle(float angle, float expected) => Assert.Equal(expected, Game.ConvertAngle(angle), 3);

    /// <summary>
    /// Below 1000 the fraction is cut towards zero (999.9 gives 999, −5.7 gives −5), but scaled
    /// values are rounded, so 999,999 reads 1000.0K. K and M start at their exact threshold, while
    /// 1e9 still reads in M.
    /// </summary>
    [Theory]
    [InlineData(1500f, "$1.5K")]
    [InlineData(1_000_000f, "$1.0M")]
    [InlineData(1e9f, "$1000.0M")]
    [InlineData(1.5e9f, "$1.5B")]
    [InlineData(2e12f, "$2.0T")]
    [InlineData(999_999f, "$1000.0K")]
    [InlineData(1000f, "$1.0K")]
    [InlineData(999.9f, "$999")]
    [InlineData(999f, "$999")]
    [InlineData(999.5f, "$999")]
    [InlineData(1000.5f, "$1.0K")]
    [InlineData(0f, "$0")]
    [InlineData(-5f, "$-5")]
    [InlineData(-5.7f, "$-5")]
    public void ReturnMoneyText(float money, string expected) => Assert.Equal(expected, Game.ReturnMoneyText(money));

    [Fact]
    public void ReturnMoneyText_uses_the_given_format()
        => Assert.Equal("$12.35K", Game.ReturnMoneyText(12_345f, "F2"));

    [Fact]
    public void GetMousePosition_is_a_share_of_the_screen()
    {
        // The expected shares correspond to a screen of 540 by 960: 135 / 540 = 0.25 and 720 / 960
        // = 0.75.
        using var world = new TestWorld().LoadScene(() => { });
        world.PointerMove(135f, 720f);
        world.Step();
        Assert.Equal(new Vector2(0.25f, 0.75f), Game.GetMousePosition());
    }
}
