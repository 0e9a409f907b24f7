namespace Klondike.Solver.Search;

/// <summary>
/// Set of visited state hashes: open addressing with linear probing over a fixed array sized from the
/// memory setting, so it never grows. Each solve takes a new generation tag (the top byte of a slot)
/// instead of clearing the array.
/// </summary>
internal sealed class TranspositionTable
{
    private const int TagShift = 56;
    private const ulong HashMask = (1UL << TagShift) - 1;
    private const double MaxLoad = 0.75;

    private readonly ulong[] _slots;
    private readonly ulong _indexMask;
    private readonly long _maxEntries;
    private ulong _tag;
    private long _entries;

    public TranspositionTable(long bytes)
    {
        var capacity = 1L << 10;
        while (capacity * 2 * sizeof(ulong) <= bytes && capacity < 1L << 30) capacity *= 2;
        _slots = new ulong[capacity];
        _indexMask = (ulong)capacity - 1;
        _maxEntries = (long)(capacity * MaxLoad);
    }

    public long Bytes => _slots.LongLength * sizeof(ulong);
    public long Entries => _entries;
    public bool IsFull => _entries >= _maxEntries;

    public void Clear()
    {
        _entries = 0;
        if (++_tag == 256)
        {
            Array.Clear(_slots);
            _tag = 1;
        }
    }

    public bool Contains(ulong hash)
    {
        var key = Key(hash);
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if (slot == key) return true;
            if (slot >> TagShift != _tag) return false;
        }
    }

    /// <summary>Adds the hash; false when it was already there or the table is full.</summary>
    public bool Add(ulong hash)
    {
        if (IsFull) return false;
        var key = Key(hash);
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if (slot == key) return false;
            if (slot >> TagShift != _tag)
            {
                _slots[i] = key;
                _entries++;
                return true;
            }
        }
    }

    private ulong Key(ulong hash) => (hash & HashMask) | (_tag << TagShift);

    // The low bits of the key are kept; the index comes from a multiplicative mix so both are used.
    private ulong Index(ulong hash) => (hash * 0x9E3779B97F4A7C15UL >> 20) & _indexMask;
}
