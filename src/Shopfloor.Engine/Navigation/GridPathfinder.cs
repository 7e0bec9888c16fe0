using System.Numerics;
using System.Runtime.CompilerServices;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting past a blocked corner), then
/// string pulling: the cell chain is cut down to the corners a walker really has to turn at,
/// keeping each straight leg on free cells. Every buffer is sized to the grid once and reused;
/// generation stamps stand in for clearing, so a plan allocates nothing.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>What the search knows of a cell, kept together so that a look at a neighbour reads one place.</summary>
    private struct Cell
    {
        /// <summary>2 x generation while the cell waits in the open set, one more once it is closed.</summary>
        public int State;
        public float G;
        public int Parent;
        public int HeapPos;
    }

    private Cell[] _cells = Array.Empty<Cell>();
    // The open set: cells and their f side by side, so sifting reads one array.
    private int[] _heap = Array.Empty<int>();
    private float[] _heapF = Array.Empty<float>();
    private int[] _chain = Array.Empty<int>();
    private int _heapCount;
    private int _generation;

    private void EnsureSize(int n)
    {
        if (_cells.Length == n) return;
        _cells = new Cell[n];
        _heap = new int[n];
        _heapF = new float[n];
        _chain = new int[n];
        _generation = 0;
    }

    private void NextGeneration()
    {
        if (++_generation >= int.MaxValue / 2)
        {
            for (int i = 0; i < _cells.Length; i++) _cells[i].State = 0;
            _generation = 1;
        }
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the walk from <paramref name="from"/> (on a free cell)
    /// to <paramref name="to"/> (on a free cell of the same region): the start, the turning points,
    /// and the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool FindPath(NavGrid grid, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = grid.Index(grid.CellX(from.X), grid.CellZ(from.Z));
        int goal = grid.Index(grid.CellX(to.X), grid.CellZ(to.Z));
        corners.Add(from);
        if (start == goal || grid.LineOfSight(from, to))
        {
            corners.Add(to);
            return true;
        }
        EnsureSize(grid.CellCount);
        if (!Search(grid, start, goal)) { corners.Clear(); return false; }

        // The cell chain, start first.
        int length = 0;
        for (int c = goal; ; c = _cells[c].Parent)
        {
            _chain[length++] = c;
            if (c == start) break;
        }
        Array.Reverse(_chain, 0, length);

        // String pulling: from the latest corner, look as far along the chain as a straight leg reaches.
        var anchor = from;
        int anchorAt = 0;
        for (int i = 1; i < length; i++)
        {
            var next = i == length - 1 ? to : grid.CellCenter(_chain[i]);
            if (grid.LineOfSight(anchor, next)) continue;
            if (i - 1 == anchorAt) continue; // neighbouring cells always connect; keep going
            anchor = grid.CellCenter(_chain[i - 1]);
            anchorAt = i - 1;
            corners.Add(anchor);
        }
        corners.Add(to);
        return true;
    }

    // The search and the walk along its chain are compiled fully at once, with the open set's steps
    // inlined: a floor sees a few thousand searches in a long game, each a long loop, so the quick
    // first compile and the counting one would otherwise carry much of the work.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search(NavGrid grid, int start, int goal)
    {
        NextGeneration();
        int open = _generation * 2, closed = open + 1;
        int w = grid.Width, h = grid.Height;
        int gx = goal % w, gz = goal / w;
        var blocked = grid.Blocked;
        _heapCount = 0;
        ref var first = ref _cells[start];
        first.G = 0f;
        first.Parent = start;
        first.State = open;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        while (_heapCount > 0)
        {
            int c = Pop();
            if (c == goal) return true;
            _cells[c].State = closed;
            int cx = c % w, cz = c / w;
            float gc = _cells[c].G;
            bool left = cx > 0 && !blocked[c - 1];
            bool right = cx < w - 1 && !blocked[c + 1];
            bool down = cz > 0 && !blocked[c - w];
            bool up = cz < h - 1 && !blocked[c + w];
            if (left) Relax(c - 1, cx - 1, cz, c, gc + 1f, gx, gz, open);
            if (right) Relax(c + 1, cx + 1, cz, c, gc + 1f, gx, gz, open);
            if (down) Relax(c - w, cx, cz - 1, c, gc + 1f, gx, gz, open);
            if (up) Relax(c + w, cx, cz + 1, c, gc + 1f, gx, gz, open);
            if (left && down && !blocked[c - w - 1]) Relax(c - w - 1, cx - 1, cz - 1, c, gc + Diagonal, gx, gz, open);
            if (right && down && !blocked[c - w + 1]) Relax(c - w + 1, cx + 1, cz - 1, c, gc + Diagonal, gx, gz, open);
            if (left && up && !blocked[c + w - 1]) Relax(c + w - 1, cx - 1, cz + 1, c, gc + Diagonal, gx, gz, open);
            if (right && up && !blocked[c + w + 1]) Relax(c + w + 1, cx + 1, cz + 1, c, gc + Diagonal, gx, gz, open);
        }
        return false;
    }

    /// <summary>Offers cell <paramref name="n"/> (at <paramref name="x"/>, <paramref name="z"/>) a way in from <paramref name="from"/> costing <paramref name="g"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int n, int x, int z, int from, float g, int gx, int gz, int open)
    {
        ref var cell = ref _cells[n];
        if (cell.State == open + 1) return;
        if (cell.State == open)
        {
            if (g >= cell.G) return;
            cell.G = g;
            cell.Parent = from;
            int at = cell.HeapPos;
            _heapF[at] = g + Heuristic(x, z, gx, gz);
            SiftUp(at);
            return;
        }
        cell.State = open;
        cell.G = g;
        cell.Parent = from;
        Push(n, g + Heuristic(x, z, gx, gz));
    }

    /// <summary>Octile distance in cells: exact on an open grid, so the search stays straight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    // ---- the open set: a binary heap on f, with each cell's slot kept for decrease-key ------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Push(int cell, float f)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapF[i] = f;
        _cells[cell].HeapPos = i;
        SiftUp(i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[last];
            _heapF[0] = _heapF[last];
            _cells[_heap[0]].HeapPos = 0;
            SiftDown(0);
        }
        return top;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float f = _heapF[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            float pf = _heapF[p];
            if (pf <= f) break;
            int pc = _heap[p];
            _heap[i] = pc;
            _heapF[i] = pf;
            _cells[pc].HeapPos = i;
            i = p;
        }
        _heap[i] = cell;
        _heapF[i] = f;
        _cells[cell].HeapPos = i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float f = _heapF[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heapF[r] < _heapF[l] ? r : l;
            float mf = _heapF[m];
            if (mf >= f) break;
            int mc = _heap[m];
            _heap[i] = mc;
            _heapF[i] = mf;
            _cells[mc].HeapPos = i;
            i = m;
        }
        _heap[i] = cell;
        _heapF[i] = f;
        _cells[cell].HeapPos = i;
    }
}
