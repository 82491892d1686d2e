/*
 * Writes a two-object world as JSON through StateDump and parses it back to check how values are
 * represented. DumpProbe, attached to the root, supplies the instance fields. Its statics are
 * reached through the assembly passed to Write, not through the world.
 */
using System.Numerics;
using System.Text.Json;
using DeepDread.Desktop.Automation;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

public class StateDumpTests
{
    public enum Mood
    {
        Calm,
        Scared,
    }

    [Fact]
    public void ValuesAreWrittenByTheirRules()
    {
        var world = new World();
        var root = new GameObject(world, "Root");
        var child = root.CreateChild("Child", new Vector3(1, 2, 3));
        // An inactive child shows that the dump still lists such objects, with active set to
        // false.
        child.SetActive(false);
        var probe = root.AddComponent<DumpProbe>(p =>
        {
            p.target = child;
            p.mood = Mood.Scared;
            p.ratio = float.NaN;
            p.items = [child, null];
            p.where = new Vector3(4, 5, 6);
        });
        // Statics belong to the process, so these two values outlive the test.
        DumpProbe.shared = probe;
        DumpProbe.counter = 7;

        using var stream = new MemoryStream();
        StateDump.Write(stream, world, 12, typeof(DumpProbe).Assembly);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var top = doc.RootElement;

        Assert.Equal(12, top.GetProperty("frame").GetInt64());
        var statics = top.GetProperty("statics");
        Assert.Equal("Root", statics.GetProperty("DumpProbe.shared").GetString());
        Assert.Equal(7, statics.GetProperty("DumpProbe.counter").GetInt32());

        var objects = top.GetProperty("objects").EnumerateArray().ToList();
        // The parent comes before its child, and a path joins the names with a slash.
        Assert.Equal(["Root", "Root/Child"], objects.Select(o => o.GetProperty("path").GetString()));
        Assert.False(objects[1].GetProperty("active").GetBoolean());
        Assert.Equal([1f, 2f, 3f], objects[1].GetProperty("position").EnumerateArray().Select(e => e.GetSingle()));

        // Single throws unless there is exactly one entry, so the dump must not list anything
        // besides the probe as a component of Root.
        var comp = objects[0].GetProperty("components").EnumerateArray().Single();
        Assert.Equal("DumpProbe", comp.GetProperty("type").GetString());
        Assert.True(comp.GetProperty("enabled").GetBoolean());
        var fields = comp.GetProperty("fields");
        // A reference to an object is written as that object's path, not as a nested object.
        Assert.Equal("Root/Child", fields.GetProperty("target").GetString());
        Assert.Equal("Scared", fields.GetProperty("mood").GetString());
        // JSON has no number for NaN, so it is written as a string.
        Assert.Equal("NaN", fields.GetProperty("ratio").GetString());
        // A null field must still be present, since GetProperty throws on a missing name.
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("nothing").ValueKind);
        Assert.Equal(["Root/Child", null], fields.GetProperty("items").EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Null ? null : e.GetString()));
        Assert.Equal([4f, 5f, 6f], fields.GetProperty("where").EnumerateArray().Select(e => e.GetSingle()));
    }
}

/// <summary>A component with one public field of each kind the dump writes.</summary>
public sealed class DumpProbe : Behaviour
{
    public static DumpProbe? shared;
    public static int counter;

    public GameObject? target;
    public GameObject? nothing;
    public StateDumpTests.Mood mood;
    public float ratio;
    public GameObject?[] items = [];
    public Vector3 where;
}
