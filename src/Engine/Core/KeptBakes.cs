namespace MonsterHaul.Engine.Core;

/// <summary>
/// Results worked out from data alone, kept by everything they were made from, so a level loaded
/// again makes nothing twice. Bounded: past the budget the least recently used are let go.
/// Safe to use from several threads.
/// </summary>
public sealed class KeptBakes<T> where T : class
{
    private readonly object _gate = new();
    private readonly Dictionary<BakeKey, LinkedListNode<(BakeKey Key, T Value, long Bytes)>> _kept = new();
    private readonly LinkedList<(BakeKey Key, T Value, long Bytes)> _byUse = new();
    private readonly Func<T, long> _bytesOf;
    private long _bytes;

    /// <param name="bytesOf">About how many bytes a kept result holds.</param>
    public KeptBakes(long budgetBytes, Func<T, long> bytesOf)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        BudgetBytes = budgetBytes;
        _bytesOf = bytesOf ?? throw new ArgumentNullException(nameof(bytesOf));
    }

    public long BudgetBytes { get; }

    /// <summary>Bytes held now, keys included.</summary>
    public long Bytes
    {
        get { lock (_gate) return _bytes; }
    }

    /// <summary>The result made from <paramref name="key"/>'s inputs, making it only when none is kept.</summary>
    public T GetOrMake(BakeKey key, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        lock (_gate)
        {
            if (_kept.TryGetValue(key, out var known))
            {
                _byUse.Remove(known);
                _byUse.AddFirst(known);
                return known.Value.Value;
            }
        }
        // Made outside the lock: two threads asking at once both make it, and the first kept wins.
        var value = make();
        lock (_gate)
        {
            if (_kept.TryGetValue(key, out var raced)) return raced.Value.Value;
            long bytes = key.Bytes + _bytesOf(value);
            _kept[key] = _byUse.AddFirst((key, value, bytes));
            _bytes += bytes;
            while (_bytes > BudgetBytes && _byUse.Last is { } oldest && oldest != _byUse.First)
            {
                _byUse.RemoveLast();
                _kept.Remove(oldest.Value.Key);
                _bytes -= oldest.Value.Bytes;
            }
        }
        return value;
    }

    /// <summary>Lets the result kept for <paramref name="key"/> go, if it is still <paramref name="value"/>.</summary>
    public void Forget(BakeKey key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_kept.TryGetValue(key, out var node) || !ReferenceEquals(node.Value.Value, value)) return;
            _kept.Remove(key);
            _byUse.Remove(node);
            _bytes -= node.Value.Bytes;
        }
    }

    /// <summary>Lets every kept result go.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _kept.Clear();
            _byUse.Clear();
            _bytes = 0;
        }
    }
}
