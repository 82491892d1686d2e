/*
 * Checks how a world looks up objects by tag, by name or path, and by component type, and which of
 * them it passes over. Tests create objects without naming a world; they land in the one the field
 * initializer made just before the test body. Switched-off objects are left out unless a call asks
 * for them, and destroyed ones drop out after the next step.
 */
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class FindTests
{
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void FindWithTagGivesTheFirstActiveObjectOfThatTag()
    {
        // The switched-off object is made first, so a lookup that ignored the active state would
        // return it instead of "first".
        var off = new GameObject("off") { Tag = "Player" };
        off.SetActive(false);
        var first = new GameObject("first") { Tag = "Player" };
        _ = new GameObject("second") { Tag = "Player" };

        Assert.Same(first, _world.FindWithTag("Player"));
        Assert.Equal(["first", "second"], _world.FindAllWithTag("Player").Select(g => g.Name));
        Assert.Null(_world.FindWithTag("Monster"));
    }

    [Fact]
    public void RetaggingMovesTheObjectBetweenTags()
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Tag = "Untagged";

        Assert.Null(_world.FindWithTag("MainCamera"));
        Assert.Same(go, _world.FindWithTag("Untagged"));
    }

    [Fact]
    public void ATagAskedForBeforeAnyObjectHadItFindsTheObjectThatGetsIt()
    {
        // Asking twice covers both a first miss and a repeated one. Neither may leave behind an
        // empty answer that hides the object tagged later.
        Assert.Null(_world.FindWithTag("Monster"));
        Assert.Null(_world.FindWithTag("Monster"));

        var monster = new GameObject("monster") { Tag = "Monster" };
        Assert.Same(monster, _world.FindWithTag("Monster"));

        var results = new List<GameObject>();
        _world.FindAllWithTag("Monster", results);
        Assert.Equal([monster], results);
    }

    [Fact]
    public void DestroyedObjectsAreNotFound()
    {
        var go = new GameObject("gone") { Tag = "Key" };
        // Destroy only marks the object for removal. It can still be found until Step carries the
        // destruction out, so code running in between may still meet it.
        _world.Destroy(go);
        Assert.Same(go, _world.FindWithTag("Key"));

        _world.Step(0.1f);
        Assert.Null(_world.FindWithTag("Key"));
        Assert.Null(_world.Find("gone"));
        Assert.Null(_world.FindObjectOfType<Probe>());
    }

    /// <summary>
    /// A bare name matches at any depth, so "door" is found under "house". In a path each part must
    /// be a direct child of the one before: "house/lamp" gives null because the lamp sits under
    /// "hall".
    /// </summary>
    [Theory]
    [InlineData("door", "door")]
    [InlineData("house/door", "door")]
    [InlineData("house/hall/lamp", "lamp")]
    [InlineData("house/lamp", null)]
    [InlineData("shed", null)]
    [InlineData("hidden", null)]
    public void FindByNameOrPath(string query, string? expected)
    {
        var house = new GameObject("house");
        house.CreateChild("door");
        house.CreateChild("hall").CreateChild("lamp");
        new GameObject("hidden").SetActive(false);

        Assert.Equal(expected, _world.Find(query)?.Name);
    }

    [Fact]
    public void FindObjectOfTypeSkipsSwitchedOffObjectsUnlessAsked()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var hidden = off.AddComponent<Probe>();

        Assert.Null(_world.FindObjectOfType<Probe>());
        Assert.Same(hidden, _world.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInChildrenSearchesDepthFirstAndSkipsSwitchedOff()
    {
        var root = new GameObject("root");
        var a = root.CreateChild("a");
        var offChild = a.CreateChild("off");
        offChild.SetActive(false);
        var hidden = offChild.AddComponent<Probe>(p => p.Label = "hidden");
        // Depth-first order visits a, a/off, then b. With inactive objects included the hidden
        // probe comes first; without them the search passes over a/off and reaches b.
        var visible = root.CreateChild("b").AddComponent<Probe>(p => p.Label = "visible");

        Assert.Same(visible, root.GetComponentInChildren<Probe>());
        Assert.Same(hidden, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        Assert.Equal("root/a/off", offChild.Path);
    }
}
