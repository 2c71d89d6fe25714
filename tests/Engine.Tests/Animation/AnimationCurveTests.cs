/*
 * Checks how an AnimationCurve turns a time into a value: between its keys, outside them, and for
 * odd input such as NaN or infinity. The tests build small curves through the constructor or the
 * Linear and EaseInOut factories, then compare Evaluate with values worked out by hand. PreWrap
 * and PostWrap rule the times before the first key and after the last; left alone, they clamp to
 * the end values.
 */
using MonsterHaul.Engine.Animation;

namespace MonsterHaul.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Both tangents are 1, the slope of the line through the two keys, so the curve between them
    /// is straight and Evaluate(t) returns t.
    /// </summary>
    private static AnimationCurve Identity() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Identity_curve_is_a_straight_line_clamped_outside_its_keys(float time, float expected)
    {
        Assert.Equal(expected, Identity().Evaluate(time), 5);
    }

    /// <summary>
    /// Expected values come from 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Ease_in_out_follows_smoothstep(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(time), 5);
    }

    [Fact]
    public void Ease_in_out_starts_and_ends_flat()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.True(ease.Evaluate(0.01f) < 0.001f, "an ease should barely move in its first hundredth");
        Assert.True(ease.Evaluate(0.99f) > 0.999f, "an ease should barely move in its last hundredth");
    }

    [Fact]
    public void Ease_in_out_scales_to_its_keys()
    {
        var ease = AnimationCurve.EaseInOut(2, 10, 4, 20);
        Assert.Equal(15f, ease.Evaluate(3), 4);
        Assert.Equal(10f, ease.Evaluate(0), 4);
        Assert.Equal(20f, ease.Evaluate(9), 4);
    }

    /// <summary>
    /// PingPong has a period of twice the key range: 3.75 leaves 1.75 after one period of 2, and
    /// mirrored that is 2 - 1.75 = 0.25. Loop at -0.25 counts back from the end, giving 0.75.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.Loop, 3.5f, 0.5f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 3.75f, 0.25f)]
    [InlineData(CurveWrap.PingPong, -0.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1001.25f, 0.75f)]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrap.Clamp, -0.25f, 0f)]
    public void Wrap_modes_repeat_the_keys_outside_their_range(CurveWrap wrap, float time, float expected)
    {
        var curve = Identity();
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Looping_at_infinity_holds_the_end_value()
    {
        var curve = Identity();
        curve.PostWrap = CurveWrap.Loop;
        // The remainder of infinity is NaN, so looping needs a defined answer here: the last key's
        // value.
        Assert.Equal(1f, curve.Evaluate(float.PositiveInfinity));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_met_exactly()
    {
        var curve = new AnimationCurve(new Keyframe(2, 5), new Keyframe(0, 1), new Keyframe(1, -3));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0));
        Assert.Equal(-3f, curve.Evaluate(1));
        Assert.Equal(5f, curve.Evaluate(2));
        // Length is measured in time, not in keys: three keys, but 2 from first to last.
        Assert.Equal(2f, curve.Length);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1, 4)).Evaluate(-10));
    }

    [Fact]
    public void Added_key_takes_its_place_in_time()
    {
        var curve = AnimationCurve.Linear(0, 0, 2, 2);
        curve.AddKey(new Keyframe(1, 5));
        Assert.Equal(5f, curve.Evaluate(1));
        Assert.Equal(3, curve.Keys.Count);
    }

    [Fact]
    public void Evaluating_at_nan_is_refused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Identity().Evaluate(float.NaN));
        Assert.Contains("NaN", error.Message, StringComparison.Ordinal);
    }
}
