using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Navigation;

/// <summary>
/// The walkable cells of one floor: a square grid on the ground plane at the floor's height, with
/// each cell either free or blocked, and the connected regions of free cells numbered so that a
/// walk toward an unreachable point can pick the nearest point it can reach.
/// </summary>
/// <remarks>
/// A cell is blocked when its centre lies closer than the inflation radius to an obstacle's
/// footprint. The inflation is never less than half a cell's diagonal, so every point of a free
/// cell stays outside every footprint; a line that crosses only free cells is a safe walk.
/// </remarks>
internal sealed class NavGrid
{
    private const float EdgeInset = 1e-3f;

    public int Width, Height;
    public float CellSize = 0.25f, MinX, MinZ, FloorY;

    /// <summary>Per cell: true when blocked.</summary>
    public bool[] Blocked = Array.Empty<bool>();

    /// <summary>Per cell: the number of its connected free region (1 and up), 0 when blocked.</summary>
    public int[] Region = Array.Empty<int>();

    private int[] _queue = Array.Empty<int>();

    public int CellCount => Width * Height;

    /// <summary>Sets the size and position; arrays are kept when the cell count is unchanged.</summary>
    public void Resize(float minX, float minZ, float floorY, int width, int height, float cellSize)
    {
        MinX = minX; MinZ = minZ; FloorY = floorY;
        Width = Math.Max(1, width); Height = Math.Max(1, height);
        CellSize = cellSize;
        int n = Width * Height;
        if (Blocked.Length != n)
        {
            Blocked = new bool[n];
            Region = new int[n];
            _queue = new int[n];
        }
        else Array.Clear(Blocked);
    }

    // ---- cells and points -----------------------------------------------------------------------

    public int CellX(float x) => (int)MathF.Floor((x - MinX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - MinZ) / CellSize);
    public bool InGrid(int cx, int cz) => (uint)cx < (uint)Width && (uint)cz < (uint)Height;
    public int Index(int cx, int cz) => cz * Width + cx;
    public bool Free(int cx, int cz) => InGrid(cx, cz) && !Blocked[cz * Width + cx];

    public bool FreeAt(float x, float z) => Free(CellX(x), CellZ(z));

    public Vector3 CellCenter(int index)
    {
        int cx = index % Width, cz = index / Width;
        return new Vector3(MinX + (cx + 0.5f) * CellSize, FloorY, MinZ + (cz + 0.5f) * CellSize);
    }

    /// <summary>The point of a cell nearest to (x, z), kept a hair inside so it maps back to the same cell.</summary>
    public Vector3 ClampIntoCell(int index, float x, float z)
    {
        int cx = index % Width, cz = index / Width;
        if (CellX(x) == cx && CellZ(z) == cz) return new Vector3(x, FloorY, z);
        float x0 = MinX + cx * CellSize, z0 = MinZ + cz * CellSize;
        float inset = MathF.Min(EdgeInset, CellSize * 0.25f);
        return new Vector3(
            Math.Clamp(x, x0 + inset, x0 + CellSize - inset),
            FloorY,
            Math.Clamp(z, z0 + inset, z0 + CellSize - inset));
    }

    // ---- baking ---------------------------------------------------------------------------------

    /// <summary>Blocks every cell whose centre lies within <paramref name="inflate"/> of the shape's footprint.</summary>
    public void Rasterise(in WorldShape s, float inflate)
    {
        int x0 = Math.Max(0, CellX(s.Min.X - inflate)), x1 = Math.Min(Width - 1, CellX(s.Max.X + inflate));
        int z0 = Math.Max(0, CellZ(s.Min.Z - inflate)), z1 = Math.Min(Height - 1, CellZ(s.Max.Z + inflate));
        float r2 = inflate * inflate;
        for (int cz = z0; cz <= z1; cz++)
        {
            float z = MinZ + (cz + 0.5f) * CellSize;
            int row = cz * Width;
            for (int cx = x0; cx <= x1; cx++)
            {
                if (Blocked[row + cx]) continue;
                float x = MinX + (cx + 0.5f) * CellSize;
                if (FootprintDistanceSquared(s, x, z) < r2) Blocked[row + cx] = true;
            }
        }
    }

    /// <summary>Squared ground-plane distance from (x, z) to the shape's footprint (0 inside).</summary>
    public static float FootprintDistanceSquared(in WorldShape s, float x, float z)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            float dx = x - s.Center.X, dz = z - s.Center.Z;
            float d = MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - s.Radius);
            return d * d;
        }
        var local = s.ToLocalXZ(x, z);
        float ex = MathF.Max(0f, MathF.Abs(local.X) - s.Half.X);
        float ez = MathF.Max(0f, MathF.Abs(local.Y) - s.Half.Z);
        return ex * ex + ez * ez;
    }

    /// <summary>Numbers the connected free regions (four-way: diagonal steps need both sides free anyway).</summary>
    public void LabelRegions()
    {
        int n = CellCount;
        Array.Clear(Region, 0, n);
        int label = 0;
        for (int start = 0; start < n; start++)
        {
            if (Blocked[start] || Region[start] != 0) continue;
            label++;
            int head = 0, tail = 0;
            _queue[tail++] = start;
            Region[start] = label;
            while (head < tail)
            {
                int c = _queue[head++];
                int cx = c % Width, cz = c / Width;
                if (cx > 0) Visit(c - 1, label, ref tail);
                if (cx < Width - 1) Visit(c + 1, label, ref tail);
                if (cz > 0) Visit(c - Width, label, ref tail);
                if (cz < Height - 1) Visit(c + Width, label, ref tail);
            }
        }
    }

    private void Visit(int c, int label, ref int tail)
    {
        if (Blocked[c] || Region[c] != 0) return;
        Region[c] = label;
        _queue[tail++] = c;
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>
    /// The free cell nearest to (x, z) within <paramref name="maxDistance"/> (ground plane), in
    /// <paramref name="region"/> when that is above 0. Rings of cells are searched outward until
    /// no nearer cell can follow.
    /// </summary>
    public bool FindNearestFree(float x, float z, float maxDistance, int region, out int best)
    {
        best = -1;
        int ox = CellX(x), oz = CellZ(z);
        if (Free(ox, oz) && (region <= 0 || Region[Index(ox, oz)] == region)) { best = Index(ox, oz); return true; }
        float bestD2 = maxDistance * maxDistance;
        // Ring k lies at least (k - 1) cells away; beyond the grid nothing is left to find.
        int far = Math.Max(Math.Max(ox, Width - 1 - ox), Math.Max(oz, Height - 1 - oz));
        int maxRing = far;
        if (!float.IsPositiveInfinity(maxDistance)) maxRing = Math.Min(far, (int)MathF.Ceiling(maxDistance / CellSize) + 1);
        for (int k = 1; k <= maxRing; k++)
        {
            float reach = (k - 1) * CellSize;
            if (best >= 0 && reach * reach > bestD2) break;
            if (best < 0 && reach > maxDistance) break;
            for (int i = -k; i <= k; i++)
            {
                TryCell(ox + i, oz - k, x, z, region, ref best, ref bestD2);
                TryCell(ox + i, oz + k, x, z, region, ref best, ref bestD2);
                if (i == -k || i == k) continue;
                TryCell(ox - k, oz + i, x, z, region, ref best, ref bestD2);
                TryCell(ox + k, oz + i, x, z, region, ref best, ref bestD2);
            }
        }
        return best >= 0;
    }

    private void TryCell(int cx, int cz, float x, float z, int region, ref int best, ref float bestD2)
    {
        if (!InGrid(cx, cz)) return;
        int i = Index(cx, cz);
        if (Blocked[i] || (region > 0 && Region[i] != region)) return;
        float x0 = MinX + cx * CellSize, z0 = MinZ + cz * CellSize;
        float dx = x - Math.Clamp(x, x0, x0 + CellSize), dz = z - Math.Clamp(z, z0, z0 + CellSize);
        float d2 = dx * dx + dz * dz;
        if (d2 > bestD2 || (d2 == bestD2 && best >= 0)) return;
        best = i;
        bestD2 = d2;
    }

    /// <summary>
    /// Whether the straight line from a to b (ground plane) crosses free cells only. A line through
    /// a cell corner needs both cells beside the corner free.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float gx0 = (a.X - MinX) / CellSize, gz0 = (a.Z - MinZ) / CellSize;
        float gx1 = (b.X - MinX) / CellSize, gz1 = (b.Z - MinZ) / CellSize;
        int cx = (int)MathF.Floor(gx0), cz = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        if (!Free(cx, cz) || !Free(ex, ez)) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0, sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (cx + 1 - gx0) * tdx : sx < 0 ? (gx0 - cx) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (cz + 1 - gz0) * tdz : sz < 0 ? (gz0 - cz) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        for (int guard = 0; guard <= steps + 2 && (cx != ex || cz != ez); guard++)
        {
            if (MathF.Abs(tx - tz) < 1e-5f)
            {
                // Through a corner: both side cells must be free, then step across.
                if (!Free(cx + sx, cz) || !Free(cx, cz + sz)) return false;
                cx += sx; cz += sz;
                tx += tdx; tz += tdz;
            }
            else if (tx < tz) { cx += sx; tx += tdx; }
            else { cz += sz; tz += tdz; }
            if (!Free(cx, cz)) return false;
        }
        return cx == ex && cz == ez;
    }
}
