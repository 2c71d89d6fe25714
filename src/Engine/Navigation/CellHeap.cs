/*
 * Queues grid cells and hands back the cheapest first. PushOrDecrease sifts a cell up from its
 * slot, Pop takes slot 0 and sifts the former last cell down, and Place keeps _items and _slotOf
 * inverse to each other. A cell is queued at most once, so one slot per cell is enough.
 */
namespace MonsterHaul.Engine.Navigation;

/// <summary>A min-heap of cell indices keyed by cost, with decrease-key, sized once for its grid.</summary>
internal sealed class CellHeap
{
    private readonly int[] _items;
    /// <summary>
    /// Indexed by cell, not by slot, so keys stay put while cells move.
    /// </summary>
    private readonly float[] _keys;
    private readonly int[] _slotOf;
    private int _count;

    public CellHeap(int cellCount)
    {
        _items = new int[cellCount];
        _keys = new float[cellCount];
        _slotOf = new int[cellCount];
        Array.Fill(_slotOf, -1);
    }

    public int Count => _count;

    public void Clear()
    {
        // Popped cells are already back at -1, so only the queued ones need resetting.
        for (int i = 0; i < _count; i++) _slotOf[_items[i]] = -1;
        _count = 0;
    }

    /// <summary>Adds the cell, or lowers its key when it is already queued with a higher one.</summary>
    public void PushOrDecrease(int cell, float key)
    {
        int slot = _slotOf[cell];
        if (slot < 0)
        {
            slot = _count++;
            _items[slot] = cell;
            _slotOf[cell] = slot;
        }
        else if (key >= _keys[cell])
        {
            return;
        }
        _keys[cell] = key;
        SiftUp(slot);
    }

    /// <summary>
    /// Count must be above 0.
    /// </summary>
    public int Pop()
    {
        int top = _items[0];
        _slotOf[top] = -1;
        _count--;
        if (_count > 0)
        {
            _items[0] = _items[_count];
            _slotOf[_items[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        int cell = _items[slot];
        float key = _keys[cell];
        while (slot > 0)
        {
            // Slots 5 and 6 both have parent 2.
            int parent = (slot - 1) >> 1;
            if (_keys[_items[parent]] <= key) break;
            Place(_items[parent], slot);
            slot = parent;
        }
        Place(cell, slot);
    }

    private void SiftDown(int slot)
    {
        int cell = _items[slot];
        float key = _keys[cell];
        while (true)
        {
            int child = slot * 2 + 1;
            if (child >= _count) break;
            // The smaller child moves up, since it becomes its sibling's parent.
            if (child + 1 < _count && _keys[_items[child + 1]] < _keys[_items[child]]) child++;
            if (_keys[_items[child]] >= key) break;
            Place(_items[child], slot);
            slot = child;
        }
        Place(cell, slot);
    }

    private void Place(int cell, int slot)
    {
        _items[slot] = cell;
        _slotOf[cell] = slot;
    }
}
