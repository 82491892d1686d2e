/*
 * Checks CellHeap against a plain dictionary that holds the same cells and keys. The mixed test
 * makes its pushes and lowered keys in both, and PopLeast removes a cell from both, so the
 * dictionary shows which keys still wait. The second test covers Clear with a few fixed keys.
 */
using DeepDread.Engine.Navigation;

namespace DeepDread.Engine.Tests.Navigation;

public class CellHeapTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 64)]
    [InlineData(4, 500)]
    public void EveryPopTakesACellOfTheLeastKeyThroughPushesLoweredKeysAndPopsMixed(int seed, int cells)
    {
        var random = new Random(seed);
        var heap = new CellHeap(cells);
        var waiting = new Dictionary<int, float>();
        int pops = 0;
        // OrderBy draws its sort keys before the first cell comes out, so the cells arrive
        // shuffled, once each, and a seed repeats the same run.
        foreach (int cell in Enumerable.Range(0, cells).OrderBy(_ => random.Next()))
        {
            float key = random.Next(1000);
            heap.Push(cell, key);
            waiting[cell] = key;
            if (random.Next(2) == 0)
            {
                // Keys only ever go down in a search.
                int lowered = waiting.Keys.ElementAt(random.Next(waiting.Count));
                waiting[lowered] -= random.Next(1, 900);
                heap.DecreaseKey(lowered, waiting[lowered]);
            }

            if (random.Next(3) == 0)
            {
                PopLeast(heap, waiting);
                pops++;
            }
        }

        while (heap.Count > 0)
        {
            PopLeast(heap, waiting);
            pops++;
        }

        Assert.Equal(cells, pops);
        Assert.Empty(waiting);
    }

    [Fact]
    public void AClearedHeapIsEmptyAndTakesTheSameCellsAgain()
    {
        var heap = new CellHeap(4);
        heap.Push(2, 5f);
        heap.Push(3, 1f);
        // Cells 2 and 3 still wait here, so pushing them again shows that Clear forgets them.
        heap.Clear();
        Assert.Equal(0, heap.Count);
        heap.Push(3, 9f);
        heap.Push(2, 4f);
        heap.Push(0, 6f);
        Assert.Equal([2, 0, 3], new[] { heap.Pop(), heap.Pop(), heap.Pop() });
    }

    private static void PopLeast(CellHeap heap, Dictionary<int, float> waiting)
    {
        Assert.Equal(waiting.Count, heap.Count);
        int cell = heap.Pop();
        Assert.True(waiting.Remove(cell, out float key), $"cell {cell} popped twice or never pushed");
        // Keys may be equal, so either cell of a tie may come first.
        Assert.All(waiting.Values, other => Assert.True(key <= other, $"popped {key} while {other} waited"));
    }
}
