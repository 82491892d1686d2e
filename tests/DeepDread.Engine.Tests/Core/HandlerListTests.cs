/*
 * Checks the order, removal and raising rules of a button's Click event, whose handlers append to
 * a shared list of calls. Tests attach and detach handlers, call Press, and compare that list with
 * the expected sequence.
 */
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.Core;

public class HandlerListTests
{
    private readonly List<string> _calls = new();

    [Fact]
    public void HandlersRunInAttachOrder()
    {
        var button = NewButton();
        button.Click += () => _calls.Add("a");
        button.Click += () => _calls.Add("b");
        button.Click += () => _calls.Add("c");
        button.Press();

        Assert.Equal(["a", "b", "c"], _calls);
    }

    [Fact]
    public void RemovingTakesTheLastOccurrence()
    {
        var button = NewButton();
        Action a = () => _calls.Add("a");
        Action b = () => _calls.Add("b");
        button.Click += a;
        button.Click += b;
        button.Click += a;
        // The list is a, b, a before this. Taking the last a leaves a, b; taking the first would
        // leave b, a and fail the check.
        button.Click -= a;
        button.Press();

        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void RemovingAMissingHandlerChangesNothing()
    {
        var button = NewButton();
        button.Click += () => _calls.Add("a");
        // This lambda is a separate delegate from the attached one, so the removal finds no match.
        button.Click -= () => _calls.Add("not attached");
        button.Press();

        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void RaisingUsesTheListAsItWasWhenRaisingBegan()
    {
        var button = NewButton();
        Action late = () => _calls.Add("late");
        Action second = () => _calls.Add("second");
        // The first press runs on the list as it stood, so "second" still runs and "late" does
        // not. On the second press the removal finds nothing, and the extra "late" attached
        // meanwhile waits for a later press.
        button.Click += () =>
        {
            _calls.Add("first");
            button.Click -= second;
            button.Click += late;
        };
        button.Click += second;

        button.Press();
        Assert.Equal(["first", "second"], _calls);

        _calls.Clear();
        button.Press();
        Assert.Equal(["first", "late"], _calls);
    }

    [Fact]
    public void RaisingAnEmptyListDoesNothing()
    {
        var button = NewButton();
        Action a = () => _calls.Add("a");
        button.Press();
        button.Click += a;
        button.Click -= a;
        button.Press();

        Assert.Empty(_calls);
    }

    private static Button NewButton()
    {
        // The world must exist before the object, because the GameObject constructor takes no
        // world and joins the one just created.
        TestWorld.Create();
        return new GameObject("button").AddComponent<Button>();
    }
}
