namespace DeepDread.Engine.Navigation;

/// <summary>
/// A binary min-heap of grid cells by a key per cell, with the cell's place in the heap kept so a key can be lowered
/// in place. Sized for every cell at once, so a search never allocates.
/// </summary>
internal sealed class CellHeap
{
    private readonly int[] _heap;
    private readonly int[] _position;
    private readonly float[] _key;
    private int _count;

    /// <summary>A heap for cells 0 to <paramref name="cells"/> - 1.</summary>
    public CellHeap(int cells)
    {
        _heap = new int[cells];
        _position = new int[cells];
        _key = new float[cells];
    }

    /// <summary>Cells waiting in the heap.</summary>
    public int Count => _count;

    /// <summary>Empties the heap for a new search.</summary>
    public void Clear() => _count = 0;

    /// <summary>Adds a cell not in the heap with its key.</summary>
    public void Push(int cell, float key)
    {
        _key[cell] = key;
        int i = _count++;
        _heap[i] = cell;
        _position[cell] = i;
        SiftUp(i);
    }

    /// <summary>Lowers the key of a cell already in the heap.</summary>
    public void DecreaseKey(int cell, float key)
    {
        _key[cell] = key;
        SiftUp(_position[cell]);
    }

    /// <summary>Takes out the cell with the least key.</summary>
    public int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_count];
        if (_count > 0)
        {
            _heap[0] = last;
            _position[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float key = _key[cell];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _heap[parent];
            if (_key[p] <= key)
            {
                break;
            }

            _heap[i] = p;
            _position[p] = i;
            i = parent;
        }

        _heap[i] = cell;
        _position[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float key = _key[cell];
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= _count)
            {
                break;
            }

            if (child + 1 < _count && _key[_heap[child + 1]] < _key[_heap[child]])
            {
                child++;
            }

            int c = _heap[child];
            if (_key[c] >= key)
            {
                break;
            }

            _heap[i] = c;
            _position[c] = i;
            i = child;
        }

        _heap[i] = cell;
        _position[cell] = i;
    }
}
