/*
 * Checks that a Label shows text and whole numbers through one content slot, where the last write
 * wins, and that writing numbers allocates no memory. Text and TextSpan must agree whichever
 * setter was used.
 */
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// long.MinValue is the edge case: its positive counterpart does not fit in a long, so negating
    /// it before writing digits would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(1234567L, "1234567")]
    [InlineData(-60L, "-60")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void SetNumberShowsPlainDigits(long value, string expected)
    {
        TestWorld.Create();
        var label = new GameObject("L").AddComponent<Label>();

        label.SetNumber(value);

        Assert.Equal(expected, label.TextSpan.ToString());
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void TextAndNumbersReplaceEachOtherAndBumpTheVersion()
    {
        TestWorld.Create();
        var label = new GameObject("L").AddComponent<Label>();
        label.Text = "Balance";
        int v0 = label.Version;

        label.SetNumber(42);
        Assert.Equal("42", label.Text);
        label.Text = "Done";

        Assert.Equal("Done", label.TextSpan.ToString());
        // One step for SetNumber and one for the second Text; reading Text in between adds none.
        Assert.Equal(v0 + 2, label.Version);
    }

    [Fact]
    public void ChangingNumbersAllocatesNothing()
    {
        TestWorld.Create();
        var label = new GameObject("L").AddComponent<Label>();
        // A first write outside the measurement keeps any setup cost out of the count.
        label.SetNumber(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            label.SetNumber(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
