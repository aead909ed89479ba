namespace AqiFootball.Engine;

/// <summary>
/// Finds the collider pairs worth a narrow test: boxes that overlap, at least one side on a moving (dynamic or
/// kinematic) body. Colliders are filed into a uniform grid (hashed cells, filed by a counting sort) sized from their
/// own mean extent, and only moving colliders look for partners in their cells; a pair is reported
/// only from the one cell where the lower corners of both boxes meet, so nothing is reported twice, and colliders
/// far larger than a cell (walls, floors) are tested against the moving ones directly. The pairs come out sorted by
/// creation order, whatever the grid: the solver sees the same sequence on every run.
/// </summary>
internal static class BroadPhase
{
    // A collider spanning more cells than this is tested directly instead of filed.
    private const int MaxCellsPerCollider = 64;

    private static long[] _cellKeys = new long[512];
    private static int[] _cellItems = new int[512];
    private static long[] _pairKeys = new long[256];
    private static long[] _pairItems = new long[256];
    private static int[] _big = new int[16];
    private static bool[] _moving = new bool[256];
    private static int[] _cx0 = new int[256], _cy0 = new int[256];
    private static int[] _bucketStart = new int[513], _fill = new int[512];
    private static long[] _sortedKeys = new long[512];
    private static int[] _sortedItems = new int[512];

    /// <summary>Pairs of indices into <paramref name="active"/>, the first created first, in creation order.</summary>
    public static int FindPairs(Collider2D[] active, int count, out long[] pairs)
    {
        pairs = _pairItems;
        if (count < 2) return 0;
        Ensure(ref _moving, count);
        Ensure(ref _cx0, count);
        Ensure(ref _cy0, count);

        // Cell size: twice the mean box size of the live colliders.
        double sum = 0;
        var live = 0;
        var anyMoving = false;
        for (var i = 0; i < count; i++)
        {
            var c = active[i];
            if (!c._live) continue;
            live++;
            sum += MathF.Max(c._maxX - c._minX, c._maxY - c._minY);
            _moving[i] = c._body != null && c._body.bodyType != RigidbodyType2D.Static;
            anyMoving |= _moving[i];
        }
        if (live < 2 || !anyMoving) return 0;
        var cell = (float)Math.Max(2 * sum / live, 1e-3);
        var inv = 1 / cell;

        var entries = 0;
        var bigCount = 0;
        for (var i = 0; i < count; i++)
        {
            var c = active[i];
            if (!c._live) continue;
            int x0 = Cell(c._minX, inv), x1 = Cell(c._maxX, inv), y0 = Cell(c._minY, inv), y1 = Cell(c._maxY, inv);
            _cx0[i] = x0;
            _cy0[i] = y0;
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
            {
                Ensure(ref _big, bigCount + 1);
                _big[bigCount++] = i;
                continue;
            }
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    if (entries == _cellKeys.Length) { Array.Resize(ref _cellKeys, entries * 2); Array.Resize(ref _cellItems, entries * 2); }
                    _cellKeys[entries] = Key(x, y);
                    _cellItems[entries++] = i;
                }
        }
        // File the entries by a hash of their cell (a counting sort: linear); a bucket may hold several cells.
        var buckets = 1;
        while (buckets < entries) buckets <<= 1;
        Ensure(ref _bucketStart, buckets + 1);
        Ensure(ref _sortedKeys, entries);
        Ensure(ref _sortedItems, entries);
        Array.Clear(_bucketStart, 0, buckets + 1);
        var mask = buckets - 1;
        for (var k = 0; k < entries; k++) _bucketStart[Hash(_cellKeys[k], mask) + 1]++;
        for (var b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        Ensure(ref _fill, buckets);
        Array.Copy(_bucketStart, _fill, buckets);
        for (var k = 0; k < entries; k++)
        {
            var at = _fill[Hash(_cellKeys[k], mask)]++;
            _sortedKeys[at] = _cellKeys[k];
            _sortedItems[at] = _cellItems[k];
        }

        var pairCount = 0;
        for (var b = 0; b < buckets; b++)
        {
            int s = _bucketStart[b], e = _bucketStart[b + 1];
            if (e - s < 2) continue;
            for (var p = s; p < e; p++)
            {
                var i = _sortedItems[p];
                if (!_moving[i]) continue;
                var key = _sortedKeys[p];
                int cx = (int)(key >> 32), cy = (int)key;
                for (var q = s; q < e; q++)
                {
                    if (q == p || _sortedKeys[q] != key) continue;
                    var j = _sortedItems[q];
                    // Two moving ones meet once, from the earlier entry.
                    if (_moving[j] && q < p) continue;
                    // Reported only where both boxes' lower corners meet: each pair once.
                    if (Math.Max(_cx0[i], _cx0[j]) != cx || Math.Max(_cy0[i], _cy0[j]) != cy) continue;
                    if (Overlap(active[i], active[j])) Add(active, i, j, ref pairCount);
                }
            }
        }

        // The large ones against everything that can meet them.
        for (var b = 0; b < bigCount; b++)
        {
            var i = _big[b];
            for (var j = 0; j < count; j++)
            {
                if (j == i || !active[j]._live || !_moving[i] && !_moving[j]) continue;
                // Two large ones meet once, from the lower index.
                if (IsBig(j, bigCount) && j < i) continue;
                if (Overlap(active[i], active[j])) Add(active, i, j, ref pairCount);
            }
        }

        Array.Sort(_pairKeys, _pairItems, 0, pairCount);
        pairs = _pairItems;
        return pairCount;
    }

    private static bool IsBig(int index, int bigCount)
    {
        for (var b = 0; b < bigCount; b++) if (_big[b] == index) return true;
        return false;
    }

    private static void Add(Collider2D[] active, int i, int j, ref int n)
    {
        if (active[i]._order > active[j]._order) (i, j) = (j, i);
        if (n == _pairKeys.Length) { Array.Resize(ref _pairKeys, n * 2); Array.Resize(ref _pairItems, n * 2); }
        _pairKeys[n] = ((long)active[i]._order << 32) | (uint)active[j]._order;
        _pairItems[n++] = ((long)i << 32) | (uint)j;
    }

    private static bool Overlap(Collider2D a, Collider2D b) =>
        a._minX <= b._maxX && b._minX <= a._maxX && a._minY <= b._maxY && b._minY <= a._maxY;

    private static int Cell(float v, float inv) => (int)Math.Clamp(MathF.Floor(v * inv), -1_000_000f, 1_000_000f);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static int Hash(long key, int mask) => (int)(((uint)(key >> 32) * 73856093u ^ (uint)key * 19349663u) & (uint)mask);

    private static void Ensure<T>(ref T[] a, int n)
    {
        if (a.Length < n) Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }
}
