namespace Quendar.Engine.Physics;

/// <summary>
/// Uniform grid broadphase over a hashed cell table, rebuilt each step. Items are numbered by the
/// caller and inserted with a bounding box; re-inserting an item makes its older entries stale
/// (they are skipped by queries), so a body whose path changed mid-step moves without a removal.
/// Items or queries that would span too many cells go to a list every query sees, or scan all.
/// Each item's latest box is kept, so <see cref="QueryNear"/> can leave out the items that only
/// share a hashed cell with the query. Arrays only grow; a steady step allocates nothing.
/// </summary>
internal sealed class CircleGrid
{
    private const int MaxCellsPerItem = 16;
    private const int MaxCellsPerQuery = 64;
    private const double MaxCellCoordinate = 1e9;

    private int[] _heads = new int[64];
    private int _mask = 63;
    // Each entry carries its item's box, so a query passes over the entries of other cells that
    // share its hash without looking the item up.
    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private int[] _overflowItem = new int[16];
    private int[] _overflowGen = new int[16];
    private int _overflowCount;
    private int[] _itemGen = new int[16];
    private Box[] _itemBox = new Box[16];
    private int[] _stamp = new int[16];
    private int _stampValue;
    private int[] _results = new int[64];
    private int _itemCount;
    private double _invCell = 1;

    /// <summary>
    /// Empties the grid for items 0..itemCount-1 in cells of the given size, hashed into at least
    /// <paramref name="bucketsPerItem"/> buckets an item: more buckets mean fewer cells sharing one.
    /// </summary>
    public void Reset(int itemCount, double cellSize, int bucketsPerItem = 2)
    {
        _itemCount = itemCount;
        _invCell = 1 / cellSize;
        if (_itemGen.Length < itemCount)
        {
            int size = Grow(_itemGen.Length, itemCount);
            _itemGen = new int[size];
            _itemBox = new Box[size];
            _stamp = new int[size];
            _results = new int[size];
            _stampValue = 0;
        }
        Array.Fill(_itemGen, -1, 0, itemCount);
        int buckets = 64;
        while (buckets < (long)itemCount * bucketsPerItem)
        {
            buckets <<= 1;
        }
        if (_heads.Length < buckets)
        {
            _heads = new int[buckets];
        }
        _mask = buckets - 1;
        Array.Fill(_heads, -1, 0, buckets);
        _entryCount = 0;
        _overflowCount = 0;
    }

    private struct Box
    {
        public double MinX;
        public double MinY;
        public double MaxX;
        public double MaxY;

        public readonly bool Apart(double minX, double minY, double maxX, double maxY) =>
            MinX > maxX || MaxX < minX || MinY > maxY || MaxY < minY;
    }

    private struct Entry
    {
        public Box Box;
        public int Item;
        public int Gen;
        public int Next;
    }

    public void Insert(int item, double minX, double minY, double maxX, double maxY)
    {
        int gen = ++_itemGen[item];
        var box = new Box { MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY };
        _itemBox[item] = box;
        if (!CellRange(minX, minY, maxX, maxY, MaxCellsPerItem, out int x0, out int y0, out int x1, out int y1))
        {
            if (_overflowCount == _overflowItem.Length)
            {
                Array.Resize(ref _overflowItem, _overflowCount * 2);
                Array.Resize(ref _overflowGen, _overflowCount * 2);
            }
            _overflowItem[_overflowCount] = item;
            _overflowGen[_overflowCount] = gen;
            _overflowCount++;
            return;
        }
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                if (_entryCount == _entries.Length)
                {
                    Array.Resize(ref _entries, _entryCount * 2);
                }
                int b = Bucket(cx, cy);
                _entries[_entryCount] = new Entry { Box = box, Item = item, Gen = gen, Next = _heads[b] };
                _heads[b] = _entryCount;
                _entryCount++;
            }
        }
    }

    /// <summary>
    /// Every item whose current box may overlap the given one, each once, in a reused buffer
    /// valid until the next query. Hash sharing can add extra items; callers test exactly.
    /// </summary>
    public ReadOnlySpan<int> Query(double minX, double minY, double maxX, double maxY) =>
        Find(minX, minY, maxX, maxY, double.PositiveInfinity);

    /// <summary>
    /// As <see cref="Query"/>, in the same order, less the items whose latest box lies farther
    /// than <paramref name="margin"/> from the given one: those can share a hashed cell with it,
    /// but nothing in them can reach it.
    /// </summary>
    public ReadOnlySpan<int> QueryNear(double minX, double minY, double maxX, double maxY, double margin) =>
        Find(minX, minY, maxX, maxY, margin);

    private ReadOnlySpan<int> Find(double minX, double minY, double maxX, double maxY, double margin)
    {
        int count = 0;
        // An infinite margin keeps every item; so does one whose box or the query holds a NaN.
        double x0m = minX - margin;
        double y0m = minY - margin;
        double x1m = maxX + margin;
        double y1m = maxY + margin;
        if (!CellRange(minX, minY, maxX, maxY, MaxCellsPerQuery, out int x0, out int y0, out int x1, out int y1))
        {
            for (int i = 0; i < _itemCount; i++)
            {
                if (_itemGen[i] >= 0 && !Apart(i, x0m, y0m, x1m, y1m))
                {
                    _results[count++] = i;
                }
            }
            return _results.AsSpan(0, count);
        }
        int stamp = NextStamp();
        for (int i = 0; i < _overflowCount; i++)
        {
            int item = _overflowItem[i];
            if (_overflowGen[i] == _itemGen[item] && _stamp[item] != stamp && !Apart(item, x0m, y0m, x1m, y1m))
            {
                _stamp[item] = stamp;
                _results[count++] = item;
            }
        }
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                for (int e = _heads[Bucket(cx, cy)]; e >= 0; e = _entries[e].Next)
                {
                    ref var entry = ref _entries[e];
                    // A current entry's box is its item's, so an item left out stays out at its
                    // other entries; a stale entry is passed over either way.
                    if (entry.Box.Apart(x0m, y0m, x1m, y1m))
                    {
                        continue;
                    }
                    int item = entry.Item;
                    if (entry.Gen == _itemGen[item] && _stamp[item] != stamp)
                    {
                        _stamp[item] = stamp;
                        _results[count++] = item;
                    }
                }
            }
        }
        return _results.AsSpan(0, count);
    }

    private bool Apart(int item, double minX, double minY, double maxX, double maxY) =>
        _itemBox[item].Apart(minX, minY, maxX, maxY);

    private int NextStamp()
    {
        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }
        return _stampValue;
    }

    private bool CellRange(double minX, double minY, double maxX, double maxY, int maxCells, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        double fx0 = Math.Floor(minX * _invCell);
        double fy0 = Math.Floor(minY * _invCell);
        double fx1 = Math.Floor(maxX * _invCell);
        double fy1 = Math.Floor(maxY * _invCell);
        // Also false for NaN: every comparison below fails.
        if (!(fx0 >= -MaxCellCoordinate && fy0 >= -MaxCellCoordinate && fx1 <= MaxCellCoordinate && fy1 <= MaxCellCoordinate))
        {
            return false;
        }
        if ((fx1 - fx0 + 1) * (fy1 - fy0 + 1) > maxCells)
        {
            return false;
        }
        x0 = (int)fx0;
        y0 = (int)fy0;
        x1 = (int)fx1;
        y1 = (int)fy1;
        return true;
    }

    private int Bucket(int cx, int cy) => (int)(((uint)cx * 73856093u) ^ ((uint)cy * 19349663u)) & _mask;

    private static int Grow(int current, int needed)
    {
        int size = Math.Max(current, 16);
        while (size < needed)
        {
            size *= 2;
        }
        return size;
    }
}
