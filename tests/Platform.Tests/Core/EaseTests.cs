/*
 * Compares Easing.Evaluate with a table of expected values for each listed ease. Each row of
 * Samples feeds one run of the theory, which checks both ends and the three quarter points; a
 * separate test covers the overshoot argument and the default ease. Nothing here needs a running
 * world, so the class does not derive from TestWorld.
 */
using Lunaria.Platform.Tweening;

namespace Lunaria.Platform.Tests.Core;

public sealed class EaseTests
{
    // Values at t = 0.25, 0.5 and 0.75 from the closed forms of each curve.
    public static TheoryData<Ease, float, float, float> Samples => new()
    {
        { Ease.Linear, 0.25f, 0.5f, 0.75f },
        { Ease.InSine, 0.0761205f, 0.2928932f, 0.6173166f },
        { Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f },
        { Ease.InOutSine, 0.1464466f, 0.5f, 0.8535534f },
        { Ease.InQuad, 0.0625f, 0.25f, 0.5625f },
        { Ease.OutQuad, 0.4375f, 0.75f, 0.9375f },
        { Ease.InOutQuad, 0.125f, 0.5f, 0.875f },
        { Ease.InCubic, 0.015625f, 0.125f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875f, 0.984375f },
        { Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f },
        { Ease.InQuart, 0.00390625f, 0.0625f, 0.31640625f },
        { Ease.OutQuart, 0.68359375f, 0.9375f, 0.99609375f },
        { Ease.InOutQuart, 0.03125f, 0.5f, 0.96875f },
        { Ease.InQuint, 0.0009765625f, 0.03125f, 0.2373047f },
        { Ease.OutQuint, 0.7626953f, 0.96875f, 0.9990234f },
        { Ease.InOutQuint, 0.015625f, 0.5f, 0.984375f },
        { Ease.InExpo, 0.0055243f, 0.03125f, 0.1767767f },
        { Ease.OutExpo, 0.8232233f, 0.96875f, 0.9944757f },
        { Ease.InOutExpo, 0.015625f, 0.5f, 0.984375f },
        { Ease.InCirc, 0.0317542f, 0.1339746f, 0.3385622f },
        { Ease.OutCirc, 0.6614378f, 0.8660254f, 0.9682458f },
        { Ease.InOutCirc, 0.0669873f, 0.5f, 0.9330127f },
        { Ease.InBack, -0.0641365f, -0.0876975f, 0.1825903f },
        { Ease.OutBack, 0.8174097f, 1.0876975f, 1.0641365f },
        { Ease.InOutBack, -0.0996818f, 0.5f, 1.0996818f },
        { Ease.InElastic, -0.0055243f, -0.015625f, 0.0883883f },
        { Ease.OutElastic, 0.9116117f, 1.015625f, 1.0055243f },
        { Ease.InOutElastic, 0.0119694f, 0.5f, 0.9880306f },
        { Ease.InBounce, 0.0273438f, 0.234375f, 0.5273438f },
        { Ease.OutBounce, 0.4726563f, 0.765625f, 0.9726563f },
        { Ease.InOutBounce, 0.1171875f, 0.5f, 0.8828125f },
    };

    /// <summary>
    /// The table can be checked by hand. Each Out curve mirrors its In curve, Out(t) = 1 - In(1 -
    /// t): InQuad at 0.75 is 0.5625, so OutQuad at 0.25 is 0.4375. InOut curves pass through 0.5
    /// and their outer values add up to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_ease_matches_its_formula_and_ends_on_its_bounds(Ease ease, float q1, float half, float q3)
    {
        // The ends are compared without a tolerance. A bare 2^(10t - 10) would give about 0.001 at
        // t = 0, so InExpo needs its ends to be exact.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(q1, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(q3, Easing.Evaluate(ease, 0.75f), 4);
    }

    [Fact]
    public void Back_takes_its_overshoot_and_the_default_ease_is_out_quad()
    {
        // This is 1 + (s + 1)f³ + s·f² with overshoot s = 2 and f = 0.5 - 1 = -0.5, which comes to
        // 1.125.
        Assert.Equal(1f + 3f * -0.125f + 2f * 0.25f, Easing.Evaluate(Ease.OutBack, 0.5f, 2f), 5);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.3f), Easing.Evaluate(Easing.Default, 0.3f));
    }
}
