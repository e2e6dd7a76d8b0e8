using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-5f, 0f)]   // clamped before the first key
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]    // keys 0,0 (flat) and 2,4 (slope 4): the curve is x^2 between them
    [InlineData(1.5f, 2.25f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 4f)]    // on the middle key
    [InlineData(4f, 4f)]    // flat tangents from 4 to 4 stay at 4
    [InlineData(99f, 4f)]   // clamped after the last key
    public void EvaluatesHermiteSegmentsAndClampsOutsideTheKeys(float time, float expected)
    {
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(4f, 4f));
        curve.AddKey(new Keyframe(0f, 0f, 0f, 0f));
        curve.AddKey(new Keyframe(2f, 4f, 4f, 0f)); // added out of order: kept sorted
        curve.AddKey(new Keyframe(3f, 4f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void HelpersAndSpecialCases()
    {
        var linear = AnimationCurve.Linear(0f, 10f, 2f, 20f);
        Assert.Equal(12.5f, linear.Evaluate(0.5f), 4);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(7f, AnimationCurve.Constant(0f, 1f, 7f).Evaluate(0.3f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(5f, 3f)).Evaluate(-1f));
        var stepped = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
        var replaced = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0f, 2f));
        Assert.Equal(1, replaced.Length);
        Assert.Equal(2f, replaced.Evaluate(0f));
    }
}
