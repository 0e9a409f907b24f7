using System.Runtime.InteropServices;

namespace Klondike.Solver.Search;

/// <summary>
/// Set of visited state hashes: open addressing with linear probing over a fixed block sized from the
/// memory setting, so it never grows. Each solve takes a new generation tag (the top byte of a slot)
/// instead of clearing the array.
/// </summary>
internal enum VisitResult { New, Seen, Full }

internal sealed unsafe class TranspositionTable
{
    private const int TagShift = 56;
    private const ulong HashMask = (1UL << TagShift) - 1;
    private const double MaxLoad = 0.75;

    // A table with costs keeps each cost inside its slot, beside 44 bits of the hash, so a lookup
    // touches one cache line.
    private const int CostShift = 44;
    private const ulong CostMax = (1UL << (TagShift - CostShift)) - 1;
    private const ulong CostBits = CostMax << CostShift;

    private const int HugePage = 2 << 20;
    private const int MadvHugePage = 14;

    [DllImport("libc")]
    private static extern int madvise(void* address, nuint length, int advice);

    private readonly ulong* _slots;
    private readonly long _capacity;
    private readonly ulong _hashMask;
    private readonly ulong _indexMask;
    private readonly long _maxEntries;
    private ulong _tag = 1; // empty slots (zero) belong to no generation
    private long _entries;

    /// <param name="bytes">memory the table may take</param>
    /// <param name="withCosts">keep a cost per entry (see <see cref="Improve"/>)</param>
    public TranspositionTable(long bytes, bool withCosts = false)
    {
        var capacity = 1L << 10;
        while (capacity * 2 * sizeof(ulong) <= bytes && capacity < 1L << 30) capacity *= 2;
        _capacity = capacity;
        // Lookups land anywhere in the table, so with small pages nearly every one also misses the
        // address cache; on Linux the table asks for huge pages (a hint, ignored where unsupported).
        _slots = (ulong*)NativeMemory.AlignedAlloc((nuint)Bytes, HugePage);
        if (OperatingSystem.IsLinux()) _ = madvise(_slots, (nuint)Bytes, MadvHugePage);
        NativeMemory.Clear(_slots, (nuint)Bytes);
        GC.AddMemoryPressure(Bytes);
        _hashMask = withCosts ? (1UL << CostShift) - 1 : HashMask;
        _indexMask = (ulong)capacity - 1;
        _maxEntries = (long)(capacity * MaxLoad);
    }

    ~TranspositionTable()
    {
        NativeMemory.AlignedFree(_slots);
        GC.RemoveMemoryPressure(Bytes);
    }

    public long Bytes => _capacity * sizeof(ulong);
    public long Entries => _entries;
    public bool IsFull => _entries >= _maxEntries;

    public void Clear()
    {
        _entries = 0;
        if (++_tag == 256)
        {
            NativeMemory.Clear(_slots, (nuint)Bytes);
            _tag = 1;
        }
    }

    /// <summary>Whether the hash is in, at whatever cost.</summary>
    public bool Contains(ulong hash)
    {
        var key = Key(hash);
        var match = _hashMask == HashMask ? ulong.MaxValue : ~CostBits;
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if ((slot & match) == key) return true;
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
    /// For boards reached at different costs (below 4,096) where a cheaper visit can do all a dearer
    /// one can: new when the board is new or now reached more cheaply (and must be searched again),
    /// seen when an earlier visit cost no more.
    /// </summary>
    public VisitResult Improve(ulong hash, ushort cost)
    {
        if (cost > CostMax) throw new ArgumentOutOfRangeException(nameof(cost), cost, "costs go up to 4,095");
        var key = Key(hash);
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if ((slot & ~CostBits) == key)
            {
                if ((slot & CostBits) >> CostShift <= cost) return VisitResult.Seen;
                _slots[i] = key | (ulong)cost << CostShift;
                return VisitResult.New;
            }
            if (slot >> TagShift != _tag)
            {
                if (IsFull) return VisitResult.Full;
                _slots[i] = key | (ulong)cost << CostShift;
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
        var match = _hashMask == HashMask ? ulong.MaxValue : ~CostBits;
        for (var i = Index(hash); ; i = (i + 1) & _indexMask)
        {
            var slot = _slots[i];
            if ((slot & match) == key)
            {
                _slots[i] = Key(_hashMask);
                return;
            }
            if (slot >> TagShift != _tag) return;
        }
    }

    // A forgotten slot holds the key of a hash of all ones; a real board with those hash bits would
    // read as seen, as any other collision of the kept bits would.
    private ulong Key(ulong hash) => (hash & _hashMask) | (_tag << TagShift);

    // The low bits of the key are kept; the index comes from a multiplicative mix so both are used.
    private ulong Index(ulong hash) => (hash * 0x9E3779B97F4A7C15UL >> 20) & _indexMask;
}
