namespace Quendar.Engine.Physics;

/// <summary>
/// Uniform grid broadphase over a hashed cell table, rebuilt each step. Items are numbered by the
/// caller and inserted with a bounding box; re-inserting an item makes its older entries stale
/// (they are skipped by queries), so a body whose path changed mid-step moves without a removal.
/// Items or queries that would span too many cells go to a list every query sees, or scan all.
/// Arrays only grow; a steady step allocates nothing.
/// </summary>
internal sealed class CircleGrid
{
    private const int MaxCellsPerItem = 16;
    private const int MaxCellsPerQuery = 64;
    private const double MaxCellCoordinate = 1e9;

    private int[] _heads = new int[64];
    private int _mask = 63;
    private int[] _entryItem = new int[64];
    private int[] _entryGen = new int[64];
    private int[] _entryNext = new int[64];
    private int _entryCount;
    private int[] _overflowItem = new int[16];
    private int[] _overflowGen = new int[16];
    private int _overflowCount;
    private int[] _itemGen = new int[16];
    private int[] _stamp = new int[16];
    private int _stampValue;
    private int[] _results = new int[64];
    private int _itemCount;
    private double _invCell = 1;

    /// <summary>Empties the grid for items 0..itemCount-1 in cells of the given size.</summary>
    public void Reset(int itemCount, double cellSize)
    {
        _itemCount = itemCount;
        _invCell = 1 / cellSize;
        if (_itemGen.Length < itemCount)
        {
            int size = Grow(_itemGen.Length, itemCount);
            _itemGen = new int[size];
            _stamp = new int[size];
            _results = new int[size];
            _stampValue = 0;
        }
        Array.Fill(_itemGen, -1, 0, itemCount);
        int buckets = 64;
        while (buckets < itemCount * 2)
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

    public void Insert(int item, double minX, double minY, double maxX, double maxY)
    {
        int gen = ++_itemGen[item];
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
                if (_entryCount == _entryItem.Length)
                {
                    Array.Resize(ref _entryItem, _entryCount * 2);
                    Array.Resize(ref _entryGen, _entryCount * 2);
                    Array.Resize(ref _entryNext, _entryCount * 2);
                }
                int b = Bucket(cx, cy);
                _entryItem[_entryCount] = item;
                _entryGen[_entryCount] = gen;
                _entryNext[_entryCount] = _heads[b];
                _heads[b] = _entryCount;
                _entryCount++;
            }
        }
    }

    /// <summary>
    /// Every item whose current box may overlap the given one, each once, in a reused buffer
    /// valid until the next query. Hash sharing can add extra items; callers test exactly.
    /// </summary>
    public ReadOnlySpan<int> Query(double minX, double minY, double maxX, double maxY)
    {
        int count = 0;
        if (!CellRange(minX, minY, maxX, maxY, MaxCellsPerQuery, out int x0, out int y0, out int x1, out int y1))
        {
            for (int i = 0; i < _itemCount; i++)
            {
                if (_itemGen[i] >= 0)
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
            if (_overflowGen[i] == _itemGen[item] && _stamp[item] != stamp)
            {
                _stamp[item] = stamp;
                _results[count++] = item;
            }
        }
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                for (int e = _heads[Bucket(cx, cy)]; e >= 0; e = _entryNext[e])
                {
                    int item = _entryItem[e];
                    if (_entryGen[e] == _itemGen[item] && _stamp[item] != stamp)
                    {
                        _stamp[item] = stamp;
                        _results[count++] = item;
                    }
                }
            }
        }
        return _results.AsSpan(0, count);
    }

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
