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
}
