using DeepDread.Engine.Tweening;

namespace DeepDread.Engine.Tests.Tweening;

public class CurveTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        { "linear", -1f, 0f },
        { "linear", 0.3f, 0.3f },
        { "linear", 2f, 1f },
        { "easeInOut", 0.25f, 0.15625f },
        { "easeInOut", 0.5f, 0.5f },
        { "easeIn", 0.5f, 0.25f },
        { "easeOut", 0.5f, 0.75f },
        { "ramp", 3f, 15f },
        { "step", 0.49f, 0f },
        { "step", 0.5f, 1f },
        { "none", 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluatesHermiteSegmentsAndHoldsTheEnds(string kind, float time, float expected)
    {
        var curve = kind switch
        {
            "linear" => Curve.Linear(),
            "easeInOut" => Curve.EaseInOut(),
            "easeIn" => Curve.EaseIn(),
            "easeOut" => Curve.EaseOut(),
            "ramp" => Curve.Linear(0f, 0f, 4f, 20f),
            "step" => new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 1f)),
            _ => new Curve(),
        };

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void KeysAddedOutOfOrderAreSorted()
    {
        var curve = new Curve(new CurveKey(1f, 10f, 10f, 10f));
        curve.AddKey(new CurveKey(0f, 0f, 10f, 10f));

        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(5f, curve.Evaluate(0.5f), 5);
    }

    // Keys bunched at the end: a time in the long first stretches lies in a segment before the one its share of the
    // whole span points at.
    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.54f, 1.5f)]
    [InlineData(0.98f, 2f)]
    [InlineData(0.985f, 2.5f)]
    [InlineData(0.995f, 3.5f)]
    public void UnevenlySpacedKeysEvaluateInTheSegmentHoldingTheTime(float time, float expected)
    {
        // Tangents along each segment make it a straight line between its keys.
        float middle = 1f / 0.88f;
        var curve = new Curve(
            new CurveKey(0f, 0f, 10f, 10f), new CurveKey(0.1f, 1f, 10f, middle), new CurveKey(0.98f, 2f, middle, 100f),
            new CurveKey(0.99f, 3f, 100f, 100f), new CurveKey(1f, 4f, 100f, 100f));

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    // A caller's segment is only where the search starts: from anywhere it lands where a search from the start does.
    [Theory]
    [InlineData(-5)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(99)]
    public void ASearchFromAnySegmentGivesTheValueOfAFreshOne(int start)
    {
        var curve = new Curve(
            new CurveKey(0f, 0f, 1f, 1f), new CurveKey(0.1f, 1f, 0f, 2f), new CurveKey(0.5f, 2f), new CurveKey(0.5f, 5f),
            new CurveKey(0.7f, -1f, 3f, 3f), new CurveKey(0.98f, 4f), new CurveKey(1f, 2f));

        foreach (float time in new[] { -1f, 0f, 0.05f, 0.1f, 0.3f, 0.5f, 0.6f, 0.7f, 0.99f, 1f, 2f })
        {
            int segment = start;
            Assert.Equal(curve.Evaluate(time), curve.Evaluate(time, ref segment));
            Assert.Equal(curve.Evaluate(time), curve.Evaluate(time, ref segment));
        }
    }
}
