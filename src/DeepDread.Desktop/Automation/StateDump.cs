/*
 * Captures a running world as a single indented JSON object, built in one forward pass through a
 * Utf8JsonWriter. WriteFile prepares the file and hands its stream to Write, which puts out the
 * clocks, then the statics of the game assembly's public types, then the objects not yet
 * destroyed. Both halves fetch members by reflection through Read and pass the results to
 * WriteValue, which recurses into collections and, through WriteOther, into plain objects. The
 * class keeps no state between calls; the only thing carried down the recursion is the depth,
 * which stops it. Since the writer only goes forward, a property name must be followed by exactly
 * one value on every path.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using DeepDread.Engine;

namespace DeepDread.Desktop.Automation;

/// <summary>Writes the state of a run as JSON: the frame, the clocks, the game classes' class-wide values and every object.</summary>
public static class StateDump
{
    /// <summary>
    /// Bounds the recursion, so objects that refer back to each other still end. Statics start at
    /// depth 0 and component fields at 1. For lists nested in a static, those at depths 0 to 3 are
    /// opened, and one at depth 4 is written as its ToString text.
    /// </summary>
    private const int MaxDepth = 4;

    // The wallet's store key.
    private const string BalanceKey = "shopcurrency";
    // What a secret field reads as in a dump.
    private const string Hidden = "(hidden)";

    /// <summary>
    /// Private statics are included here, whereas for components and plain objects only public
    /// instance fields are written.
    /// </summary>
    private const BindingFlags StaticMembers = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Writes the dump of <paramref name="world"/> to a file.</summary>
    public static void WriteFile(string path, World world, long frame, Assembly gameAssembly)
    {
        // GetFullPath first, so that a bare file name resolves to the current directory; the
        // folder is null only when the path is a root.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        Write(stream, world, frame, gameAssembly);
    }

    /// <summary>Writes the dump of <paramref name="world"/> to a stream.</summary>
    public static void Write(Stream stream, World world, long frame, Assembly gameAssembly)
    {
        // Disposing the writer flushes what it still buffers but leaves the stream open for the
        // caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frame", frame);
        WriteNumber(w, "gameTime", world.Time.Time);
        w.WriteNumber("realTime", world.Time.RealtimeSinceStartupAsDouble);
        WriteNumber(w, "timeScale", world.Time.TimeScale);
        w.WriteString("scene", world.Scenes.CurrentScene);
        w.WriteNumber("balance", world.Services.Store.GetInt(BalanceKey));

        w.WriteStartObject("statics");
        // Reflection promises no order, so the types are sorted by full name with an ordinal
        // comparison; this keeps dumps of different runs comparable, whatever the culture.
        foreach (var type in gameAssembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            // Statics of an open generic type have no value until its type arguments are chosen.
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            WriteStatics(w, type);
        }

        w.WriteEndObject();

        w.WriteStartArray("objects");
        foreach (var go in world.Objects)
        {
            if (!go.IsDestroyed)
            {
                WriteObject(w, go);
            }
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteStatics(Utf8JsonWriter w, Type type)
    {
        string prefix = TypeName(type) + ".";
        foreach (var f in type.GetFields(StaticMembers))
        {
            // Constants are not values of the run, and compiler-made fields are not the class's own.
            if (f.IsLiteral || f.Name.Contains('<'))
            {
                continue;
            }

            w.WritePropertyName(prefix + f.Name);
            // The name is already written, so Read has to yield something: a failed read becomes a
            // text value and the JSON stays well formed.
            WriteValue(w, Read(() => f.GetValue(null)), 0);
        }

        // Auto-properties are reported here, as their backing fields have a '<' in the name and
        // were skipped above. Reading a property runs its getter, which is game code.
        foreach (var p in type.GetProperties(StaticMembers))
        {
            // Set-only properties have nothing to read, and an indexer cannot be read without
            // arguments.
            if (p.GetMethod == null || p.GetIndexParameters().Length > 0)
            {
                continue;
            }

            w.WritePropertyName(prefix + p.Name);
            WriteValue(w, Read(() => p.GetValue(null)), 0);
        }
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("path", go.Path);
        w.WriteBoolean("active", go.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", go.ActiveInHierarchy);
        w.WriteString("tag", go.Tag);
        w.WritePropertyName("position");
        WriteVector(w, go.Transform.Position);
        w.WriteStartArray("components");
        foreach (var c in go.Components)
        {
            // The transform is left out because the object's position is already written above.
            if (c.IsDestroyed || c is Transform)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            // Without DeclaredOnly, public fields inherited from base classes are listed too.
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                w.WritePropertyName(f.Name);
                // Checked before the read, so a marked field shows its name while its value is
                // never fetched.
                if (f.IsDefined(typeof(SecretAttribute)))
                {
                    w.WriteStringValue(Hidden);
                    continue;
                }

                WriteValue(w, Read(() => f.GetValue(c)), 1);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The order of the cases matters. Game objects and components come first and become paths, so
    /// a reference is not expanded into the whole object. A string must precede IEnumerable or it
    /// would be written as a list of characters, and IDictionary must precede it or the keys would
    /// not become property names.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case GameObject go:
                WritePath(w, go.IsDestroyed ? null : go.Path);
                break;
            case Component c:
                WritePath(w, c.IsDestroyed || c.GameObject == null ? null : c.GameObject.Path);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case Enum e:
                w.WriteStringValue(e.ToString());
                break;
            case float f:
                WriteNumberValue(w, f);
                break;
            case double d:
                WriteNumberValue(w, d);
                break;
            case decimal m:
                w.WriteNumberValue(m);
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            // Kept apart from the other integers because values above long.MaxValue would overflow
            // in Convert.ToInt64.
            case ulong ul:
                w.WriteNumberValue(ul);
                break;
            case char ch:
                w.WriteStringValue(ch.ToString());
                break;
            case Vector2 v2:
                WriteFloats(w, v2.X, v2.Y);
                break;
            case Vector3 v3:
                WriteVector(w, v3);
                break;
            case Vector4 v4:
                WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W);
                break;
            case Quaternion q:
                WriteFloats(w, q.X, q.Y, q.Z, q.W);
                break;
            case Color col:
                WriteFloats(w, col.R, col.G, col.B, col.A);
                break;
            case Delegate del:
                w.WriteStartArray();
                // A delegate can hold several handlers; each is written as "Class.Method", in the
                // order they would be called.
                foreach (var h in del.GetInvocationList())
                {
                    w.WriteStringValue((h.Method.DeclaringType?.Name ?? "?") + "." + h.Method.Name);
                }

                w.WriteEndArray();
                break;
            case DateTime dt:
                w.WriteStringValue(dt.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                break;
            case IDictionary dict when depth < MaxDepth:
                w.WriteStartObject();
                // Through the non-generic IDictionary interface, generic dictionaries also yield
                // DictionaryEntry items.
                foreach (DictionaryEntry entry in dict)
                {
                    w.WritePropertyName(entry.Key.ToString() ?? string.Empty);
                    WriteValue(w, entry.Value, depth + 1);
                }

                w.WriteEndObject();
                break;
            case IEnumerable list when depth < MaxDepth:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item, depth + 1);
                }

                w.WriteEndArray();
                break;
            default:
                // Collections at the depth limit also end up here, as their cases above no longer
                // match.
                WriteOther(w, value, depth);
                break;
        }
    }

    /// <summary>
    /// Tries three forms in turn: the name of an engine type, the ToString text when the depth is
    /// used up or there are no public fields (a Guid, for example), and otherwise an object of its
    /// public fields, each one level deeper.
    /// </summary>
    private static void WriteOther(Utf8JsonWriter w, object value, int depth)
    {
        var type = value.GetType();
        var name = type.GetProperty("Name", BindingFlags.Public | BindingFlags.Instance);

        // Assets (meshes, materials, textures, clips, sprites) are known by their names.
        if (type.Namespace?.StartsWith("DeepDread.Engine", StringComparison.Ordinal) == true && name?.PropertyType == typeof(string))
        {
            w.WriteStringValue(name.GetValue(value) as string);
            return;
        }

        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (depth >= MaxDepth || fields.Length == 0)
        {
            w.WriteStringValue(value.ToString());
            return;
        }

        w.WriteStartObject();
        foreach (var f in fields)
        {
            w.WritePropertyName(f.Name);
            if (f.IsDefined(typeof(SecretAttribute)))
            {
                w.WriteStringValue(Hidden);
                continue;
            }

            WriteValue(w, Read(() => f.GetValue(value)), depth + 1);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Reflection wraps what a getter throws in a TargetInvocationException, so the inner exception
    /// is the one named: a getter failing on a null reference reads as "&lt;unreadable:
    /// NullReferenceException&gt;". Exceptions of other kinds pass through to the caller.
    /// </summary>
    private static object? Read(Func<object?> get)
    {
        try
        {
            return get();
        }
        catch (Exception ex) when (ex is TargetInvocationException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            return "<unreadable: " + (ex.InnerException ?? ex).GetType().Name + ">";
        }
    }

    private static void WritePath(Utf8JsonWriter w, string? path)
    {
        if (path == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStringValue(path);
        }
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v) => WriteFloats(w, v.X, v.Y, v.Z);

    private static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values)
        {
            WriteNumberValue(w, f);
        }

        w.WriteEndArray();
    }

    private static void WriteNumber(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        WriteNumberValue(w, value);
    }

    // JSON has no NaN or infinities: those are written as strings.
    private static void WriteNumberValue(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value))
        {
            w.WriteNumberValue(value);
        }
        else
        {
            w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Floats have their own overload because widening to double would show false digits: 0.1f is
    /// written as 0.1 here, but would come out as 0.10000000149011612 as a double.
    /// </summary>
    private static void WriteNumberValue(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value))
        {
            w.WriteNumberValue(value);
        }
        else
        {
            w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Climbs through the enclosing types, so a class Inner nested in Outer gives "Outer.Inner";
    /// the namespace is not part of the name.
    /// </summary>
    private static string TypeName(Type t) => t.DeclaringType == null ? t.Name : TypeName(t.DeclaringType) + "." + t.Name;
}
