/*
 * Compares a chain of root, middle and leaf, whose values have been read and so cached, with a
 * twin built from the same local values. The usual path is to read, edit, read again and compare,
 * which shows any stale value as a difference from the twin. A second set of tests uses the
 * WorldComputations counter to check that values are not computed more often than an edit calls
 * for. The constructor builds the chain, and xUnit runs it again for each case, so edits do not
 * carry over.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

/// <summary>World values are cached per transform and forgotten for the whole subtree when it or an ancestor changes.</summary>
public class TransformCacheTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// objects there are created without naming one.
    /// </summary>
    private readonly World _world = TestWorld.Create();
    private readonly Transform _root;
    private readonly Transform _middle;
    private readonly Transform _leaf;
    /// <summary>
    /// Stands apart from the chain: a new parent in some edits, and in the counting test a
    /// transform that must not be touched.
    /// </summary>
    private readonly Transform _other;

    public TransformCacheTests()
    {
        _root = new GameObject("root").Transform;
        _middle = new GameObject("middle").Transform;
        _leaf = new GameObject("leaf").Transform;
        _other = new GameObject("other").Transform;
        _middle.SetParent(_root, false);
        _leaf.SetParent(_middle, false);
        _root.LocalPosition = new Vector3(1f, 2f, 3f);
        _root.LocalRotation = MathX.Euler(new Vector3(10f, 20f, 30f));
        // Uneven scale combined with turned parents makes the order of the transforms matter, so a
        // mistake in combining them changes the numbers.
        _root.LocalScale = new Vector3(2f, 1f, 0.5f);
        _middle.LocalPosition = new Vector3(0f, 1f, 4f);
        _middle.LocalRotation = MathX.Euler(new Vector3(0f, 90f, 0f));
        _leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        _leaf.LocalScale = new Vector3(1f, 3f, 1f);
        _other.LocalPosition = new Vector3(-5f, 0f, 2f);
        _other.LocalRotation = MathX.Euler(new Vector3(0f, 45f, 0f));
    }

    /// <summary>
    /// These texts select the switch cases below. "root destroyed" has no case of its own and falls
    /// to the default, as would any name added here without one.
    /// </summary>
    public static TheoryData<string> Edits => new()
    {
        "root position", "root rotation", "root scale", "middle world position", "middle world rotation",
        "leaf under other, world stays", "middle under other, world stays", "middle under other, local kept",
        "leaf to the root of the scene", "root under other", "root destroyed",
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AfterAnEditEveryWorldValueBelowItMatchesAFreshHierarchy(string edit)
    {
        // Fills the caches before the edit; without these reads nothing could be stale and the
        // test would pass for any code.
        Read(_leaf);
        Read(_middle);
        Read(_other);
        switch (edit)
        {
            case "root position":
                _root.Position = new Vector3(-3f, 0f, 7f);
                break;
            case "root rotation":
                _root.Rotation = MathX.Euler(new Vector3(0f, 0f, 75f));
                break;
            case "root scale":
                _root.LocalScale = new Vector3(1f, 4f, 1f);
                break;
            case "middle world position":
                _middle.Position = new Vector3(9f, 9f, 9f);
                break;
            case "middle world rotation":
                _middle.Rotation = Quaternion.Identity;
                break;
            case "leaf under other, world stays":
                _leaf.SetParent(_other, true);
                break;
            case "middle under other, world stays":
                _middle.SetParent(_other, true);
                break;
            case "middle under other, local kept":
                _middle.SetParent(_other, false);
                break;
            case "leaf to the root of the scene":
                _leaf.SetParent(null, true);
                break;
            case "root under other":
                _root.SetParent(_other, false);
                break;
            default:
                _world.Destroy(_root.GameObject);
                // Runs a frame after the destroy, so that work left to the frame is also done
                // before the values are compared.
                _world.Step(0.1f);
                break;
        }

        // Built after the edit, so it takes the local values the edit left behind.
        var fresh = Twin(_leaf);
        // The tuples are compared exactly, with no tolerance, so cached and fresh values have to
        // come from the same arithmetic.
        Assert.Equal(Read(fresh), Read(_leaf));
        Assert.Equal(Read(Twin(_middle)), Read(_middle));
    }

    [Fact]
    public void APositionReadAloneIsForgottenWhenAnAncestorMoves()
    {
        // The leaf's position is computed from the points of its ancestors, none of whose own values are read.
        var before = _leaf.Position;
        // The root has no parent, so its local move is a world move: its own turn and scale do not
        // alter the 10 units that reach the leaf.
        _root.LocalPosition += new Vector3(0f, 10f, 0f);

        Near.Equal(before + new Vector3(0f, 10f, 0f), _leaf.Position);
    }

    [Theory]
    [InlineData("position", 2)] // position and matrix; rotations and scales below a move stay as they were
    [InlineData("rotation", 3)] // position, rotation and matrix
    [InlineData("scale", 3)] // position, scale and matrix
    [InlineData("parent", 4)] // everything
    public void ReadsComputeOncePerChangeAndOnlyWhatTheEditChangesBelowIt(string edit, int computed)
    {
        Read(_leaf);
        Read(_other);
        // Taken after the first reads, so the work of filling the caches is not counted.
        int leaf = _leaf.WorldComputations, other = _other.WorldComputations;

        for (int i = 0; i < 5; i++)
        {
            Read(_leaf);
        }

        // Five more full reads with no edit between them must not compute anything.
        Assert.Equal(leaf, _leaf.WorldComputations);

        switch (edit)
        {
            case "position":
                _root.Position += Vector3.UnitX;
                break;
            case "rotation":
                _root.LocalRotation *= MathX.Euler(new Vector3(0f, 10f, 0f));
                break;
            case "scale":
                _root.LocalScale *= 2f;
                break;
            default:
                // The leaf ends up where it was, since world values are kept, yet a change of
                // parent still drops all four of its cached values.
                _middle.SetParent(null, true);
                break;
        }

        // The first round computes what the edit dropped and the other four use the cache: a
        // rotation adds 3 to the count, not 15.
        for (int i = 0; i < 5; i++)
        {
            Read(_leaf);
            Read(_other);
        }

        Assert.Equal(leaf + computed, _leaf.WorldComputations);
        // An edit in one tree must not cost anything in another.
        Assert.Equal(other, _other.WorldComputations);
    }

    [Fact]
    public void AMoveReachesWhatWasCachedBelowATransformThatCachedItsOwnValuesFirst()
    {
        // The middle holds values of its own before the leaf caches any; a move of the root must still reach the leaf,
        // and the rotations kept through the move must still go when the root turns.
        Read(_middle);
        Read(_leaf);
        _root.LocalPosition += Vector3.UnitX;
        Assert.Equal(Read(Twin(_leaf)), Read(_leaf));

        // The read after the move has put a new position and matrix beside a rotation kept from
        // before; the turn must clear that mixture as well.
        _root.LocalRotation *= MathX.Euler(new Vector3(0f, 40f, 0f));
        Assert.Equal(Read(Twin(_leaf)), Read(_leaf));
    }

    /// <summary>
    /// Collects the world values in one tuple so that two transforms can be compared in one check.
    /// The point has a different non-zero number on each axis, so each axis of the matrix affects
    /// the result.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale, Matrix4x4 Matrix, Vector3 Point) Read(Transform t) =>
        (t.Position, t.Rotation, t.LossyScale, t.LocalToWorld, t.TransformPoint(new Vector3(0.5f, -1f, 2f)));

    // The same chain of local values built anew, so nothing of it is cached yet.
    private Transform Twin(Transform t)
    {
        var copy = new GameObject(t.GameObject.Name + " twin").Transform;
        if (t.Parent != null)
        {
            // Builds the ancestors first, by recursion that ends at a transform without a parent.
            copy.SetParent(Twin(t.Parent), false);
        }

        // Local values are written after parenting, so they stand whatever SetParent did to them.
        copy.LocalPosition = t.LocalPosition;
        copy.LocalRotation = t.LocalRotation;
        copy.LocalScale = t.LocalScale;
        return copy;
    }
}
