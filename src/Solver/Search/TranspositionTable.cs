namespace Klondike.Solver.Search;

/// <summary>
/// Set of visited state hashes: open addressing with linear probing over a fixed array sized from the
/// memory setting, so it never grows. Each solve takes a new generation tag (the top byte of a slot)
/// instead of clearing the array.
/// </summary>
internal enum VisitResult { New, Seen, Full }

internal sealed class TranspositionTable
{
    private const int TagShift = 56;
    private const ulong HashMask = (1UL << TagShift) - 1;
    private const double MaxLoad = 0.75;

    private readonly ulong[] _slots;
    private readonly ushort[]? _costs;
    private readonly ulong _indexMask;
    private readonly long _maxEntries;
    private ulong _tag = 1; // empty slots (zero) belong to no generation
    private long _entries;

    /// <param name="bytes">memory the table may take</param>
    /// <param name="withCosts">keep a cost per entry (see <see cref="Improve"/>)</param>
    public TranspositionTable(long bytes, bool withCosts = false)
    {
        var slotBytes = sizeof(ulong) + (withCosts ? sizeof(ushort) : 0);
        var capacity = 1L << 10;
        while (capacity * 2 * slotBytes <= bytes && capacity < 1L << 30) capacity *= 2;
        _slots = new ulong[capacity];
        if (withCosts) _costs = new ushort[capacity];
        _indexMask = (ulong)capacity - 1;
        _maxEntries = (long)(capacity * MaxLoad);
    }

    public long Bytes => _slots.LongLength * sizeof(ulong) + (_costs?.LongLength ?? 0) * sizeof(ushort);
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

    /// <summary>Adds the hash unless it is there already or the table is full.</summary>
    public VisitResult Add(ulong hash)
    {
        var key = Key(hash);
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if (slot == key) return VisitResult.Seen;
            if (slot >> TagShift != _tag)
            {
                if (IsFull) return VisitResult.Full;
                _slots[i] = key;
                _entries++;
                return VisitResult.New;
            }
        }
    }

    /// <summary>
    /// For boards reached at different costs where a cheaper visit can do all a dearer one can: new
    /// when the board is new or now reached more cheaply (and must be searched again), seen when an
    /// earlier visit cost no more.
    /// </summary>
    public VisitResult Improve(ulong hash, ushort cost)
    {
        var key = Key(hash);
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if (slot == key)
            {
                if (_costs![i] <= cost) return VisitResult.Seen;
                _costs[i] = cost;
                return VisitResult.New;
            }
            if (slot >> TagShift != _tag)
            {
                if (IsFull) return VisitResult.Full;
                _slots[i] = key;
                _costs![i] = cost;
                _entries++;
                return VisitResult.New;
            }
        }
    }

    /// <summary>
    /// Drops a hash, leaving a marker that lookups step over (the probe chains stay whole). Its slot
    /// is not reused within this solve; the few boards forgotten per solve make that cheap.
    /// </summary>
    public void Forget(ulong hash)
    {
        var key = Key(hash);
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if (slot == key)
            {
                _slots[i] = Key(Forgotten);
                return;
            }
            if (slot >> TagShift != _tag) return;
        }
    }

    // Stands for a forgotten slot; a real board with these hash bits would read as seen, as any
    // other collision of the kept bits would.
    private const ulong Forgotten = HashMask;

    private ulong Key(ulong hash) => (hash & HashMask) | (_tag << TagShift);

    // The low bits of the key are kept; the index comes from a multiplicative mix so both are used.
    private ulong Index(ulong hash) => (hash * 0x9E3779B97F4A7C15UL >> 20) & _indexMask;
}
