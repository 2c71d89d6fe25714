namespace MonsterHaul.Engine.Core;

/// <summary>
/// Components that take one per-frame hook, in the order they started running. Removal during
/// iteration leaves a hole that is closed after the pass, so a pass never skips or repeats anyone.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly ComponentHooks.Kind _kind;
    private int _holes;

    public ComponentList(ComponentHooks.Kind kind) => _kind = kind;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public bool Iterating { get; set; }

    public void Add(Component c)
    {
        if (GetSlot(c) >= 0) return;
        SetSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
        if (!Iterating) Compact();
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    private int GetSlot(Component c) => _kind switch
    {
        ComponentHooks.Kind.Frame => c.FrameSlot,
        ComponentHooks.Kind.Late => c.LateSlot,
        _ => c.PhysicsSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case ComponentHooks.Kind.Frame: c.FrameSlot = slot; break;
            case ComponentHooks.Kind.Late: c.LateSlot = slot; break;
            default: c.PhysicsSlot = slot; break;
        }
    }
}
