using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// One GPU mesh per primitive shape, built once at unit size and scaled by each object's matrix.
/// Sizes follow the usual engine conventions: cube 1 m, sphere 1 m across, cylinder and capsule 2 m
/// tall and 1 m across, cone 1 m tall on a 1 m base, plane and quad 1 m square, torus 1 m across with a tube of a chosen thickness.
/// Geometry is generated in Raylib's space (z toward the viewer), counter-clockwise from outside.
/// The flat ring is drawn per frame (it has a fill amount), see <see cref="SceneRenderer"/>.
/// Round shapes (sphere, capsule, cylinder) also come in coarser versions for when they are small
/// on the screen (<see cref="ForSize"/>): a head across the store needs no 672 triangles.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 24;
    private const int Stacks = 14;

    /// <summary>Slices and stacks of each level of detail, finest first, and the smallest size on screen (pixels across) each is for.</summary>
    private static readonly (int Slices, int Stacks, float Pixels)[] s_levels = [(24, 14, 110f), (16, 10, 44f), (12, 8, 18f), (8, 6, 0f)];

    private readonly Dictionary<int, Mesh> _tori = new();
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly bool[] _built = new bool[Enum.GetValues<PrimitiveShape>().Length];
    // Coarser round shapes: [shape][level - 1].
    private readonly Mesh[][] _coarse = new Mesh[Enum.GetValues<PrimitiveShape>().Length][];

    public PrimitiveMeshes()
    {
        Build(PrimitiveShape.Cube, MakeBox());
        Build(PrimitiveShape.Sphere, MakeRevolved(SphereProfile(Stacks), Slices));
        Build(PrimitiveShape.Capsule, MakeRevolved(CapsuleProfile(Stacks), Slices));
        Build(PrimitiveShape.Cylinder, MakeRevolved(CylinderProfile(), Slices));
        Build(PrimitiveShape.Cone, MakeRevolved(ConeProfile(), Slices));
        Build(PrimitiveShape.Plane, MakeFlat(xz: true));
        Build(PrimitiveShape.Quad, MakeFlat(xz: false));
        BuildCoarse(PrimitiveShape.Sphere, static stacks => SphereProfile(stacks));
        BuildCoarse(PrimitiveShape.Capsule, static stacks => CapsuleProfile(stacks));
        BuildCoarse(PrimitiveShape.Cylinder, static _ => CylinderProfile());
    }

    /// <summary>
    /// The mesh of <paramref name="shape"/> fine enough for <paramref name="pixels"/> across on the
    /// screen: round shapes lose slices and stacks as they get smaller, others are always whole.
    /// </summary>
    public bool ForSize(PrimitiveShape shape, float pixels, out Mesh mesh)
    {
        if (!TryGet(shape, out mesh)) return false;
        var coarse = _coarse[(int)shape];
        if (coarse is null) return true;
        int level = 0;
        while (pixels < s_levels[level].Pixels) level++;
        if (level > 0) mesh = coarse[level - 1];
        return true;
    }

    private void BuildCoarse(PrimitiveShape shape, Func<int, List<ProfilePoint>> profile)
    {
        var meshes = new Mesh[s_levels.Length - 1];
        for (int level = 1; level < s_levels.Length; level++)
            meshes[level - 1] = MakeRevolved(profile(s_levels[level].Stacks), s_levels[level].Slices).Upload();
        _coarse[(int)shape] = meshes;
    }

    /// <summary>A torus of diameter 1 whose tube is <paramref name="thickness"/> of the diameter (made once per hundredth).</summary>
    public Mesh Torus(float thickness)
    {
        int key = Math.Clamp((int)MathF.Round(thickness * 100f), 1, 50);
        if (!_tori.TryGetValue(key, out var mesh))
        {
            float minor = key / 200f;
            mesh = MakeTorus(0.5f - minor, minor).Upload();
            _tori[key] = mesh;
        }
        return mesh;
    }

    /// <summary>The mesh of <paramref name="shape"/>; false for shapes drawn otherwise (the ring, and the torus: see <see cref="Torus"/>).</summary>
    public bool TryGet(PrimitiveShape shape, out Mesh mesh)
    {
        int i = (int)shape;
        if (i < 0 || i >= _meshes.Length || !_built[i])
        {
            mesh = default;
            return false;
        }
        mesh = _meshes[i];
        return true;
    }

    /// <summary>The radius of a ball around the unit-size shape's centre that holds all of it.</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => 1.12f, // 2 tall, 1 across
        PrimitiveShape.Plane or PrimitiveShape.Quad or PrimitiveShape.Cone => 0.71f,
        _ => 0.87f, // the cube, and the torus (at most 1 across, a tube at most half as thick)
    };

    /// <summary>Flat shapes are seen from both sides.</summary>
    public static bool IsTwoSided(PrimitiveShape shape) => shape is PrimitiveShape.Plane or PrimitiveShape.Quad or PrimitiveShape.Ring;

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_built[i]) Raylib.UnloadMesh(_meshes[i]);
            _built[i] = false;
            if (_coarse[i] is { } coarse) foreach (var mesh in coarse) Raylib.UnloadMesh(mesh);
            _coarse[i] = null!;
        }
        foreach (var mesh in _tori.Values) Raylib.UnloadMesh(mesh);
        _tori.Clear();
    }

    private void Build(PrimitiveShape shape, MeshData data)
    {
        _meshes[(int)shape] = data.Upload();
        _built[(int)shape] = true;
    }

    // ---- generators -----------------------------------------------------------------------------

    private sealed class MeshData
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<ushort> Indices = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(Vector3.Normalize(n));
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }

        public unsafe Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = Positions.Count, TriangleCount = Indices.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            for (int i = 0; i < Positions.Count; i++)
            {
                mesh.Vertices[i * 3] = Positions[i].X;
                mesh.Vertices[i * 3 + 1] = Positions[i].Y;
                mesh.Vertices[i * 3 + 2] = Positions[i].Z;
                mesh.Normals[i * 3] = Normals[i].X;
                mesh.Normals[i * 3 + 1] = Normals[i].Y;
                mesh.Normals[i * 3 + 2] = Normals[i].Z;
                mesh.TexCoords[i * 2] = Uvs[i].X;
                mesh.TexCoords[i * 2 + 1] = Uvs[i].Y;
            }
            for (int i = 0; i < Indices.Count; i++) mesh.Indices[i] = Indices[i];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    private static MeshData MakeBox()
    {
        var d = new MeshData();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, chosen so that u × v = n (counter-clockwise from outside).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = d.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int b = d.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int e = d.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int f = d.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            d.Triangle(a, b, e);
            d.Triangle(a, e, f);
        }
        return d;
    }

    /// <summary>A profile point of a solid of revolution: radius, height and the outward normal in the (r, y) plane.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalR, float NormalY);

    /// <summary>Revolves a bottom-to-top profile about the y axis. Two points at one place with different
    /// normals make a hard edge.</summary>
    private static MeshData MakeRevolved(List<ProfilePoint> profile, int slices)
    {
        var d = new MeshData();
        int ring = slices + 1;
        for (int p = 0; p < profile.Count; p++)
        {
            var pt = profile[p];
            for (int s = 0; s <= slices; s++)
            {
                float a = s * MathF.Tau / slices;
                float cx = MathF.Cos(a), sz = MathF.Sin(a);
                d.Add(new Vector3(cx * pt.Radius, pt.Y, sz * pt.Radius),
                    new Vector3(cx * pt.NormalR, pt.NormalY, sz * pt.NormalR),
                    new Vector2((float)s / slices, 1f - (float)p / (profile.Count - 1)));
            }
        }
        for (int p = 0; p + 1 < profile.Count; p++)
        {
            if (profile[p].Radius == profile[p + 1].Radius && profile[p].Y == profile[p + 1].Y) continue;
            for (int s = 0; s < slices; s++)
            {
                int i0 = p * ring + s, i1 = i0 + 1, j0 = i0 + ring, j1 = j0 + 1;
                // Angle grows from +x toward +z: seen from outside that runs clockwise, so wind the other way.
                d.Triangle(i0, j1, i1);
                d.Triangle(i0, j0, j1);
            }
        }
        return d;
    }

    private static List<ProfilePoint> SphereProfile(int stacks)
    {
        var list = new List<ProfilePoint>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / stacks;
            float r = MathF.Cos(phi), y = MathF.Sin(phi);
            list.Add(new ProfilePoint(0.5f * r, 0.5f * y, r, y));
        }
        return list;
    }

    private static List<ProfilePoint> CapsuleProfile(int stacks)
    {
        var list = new List<ProfilePoint>();
        int half = stacks / 2;
        for (int i = 0; i <= half; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / half;
            list.Add(new ProfilePoint(0.5f * MathF.Cos(phi), -0.5f + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI / 2 * i / half;
            list.Add(new ProfilePoint(0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        return list;
    }

    private static List<ProfilePoint> CylinderProfile() =>
    [
        new(0f, -1f, 0f, -1f), new(0.5f, -1f, 0f, -1f),
        new(0.5f, -1f, 1f, 0f), new(0.5f, 1f, 1f, 0f),
        new(0.5f, 1f, 0f, 1f), new(0f, 1f, 0f, 1f),
    ];

    private static List<ProfilePoint> ConeProfile()
    {
        // Slope normal of a cone 1 tall on a radius of 0.5.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        return
        [
            new(0f, -0.5f, 0f, -1f), new(0.5f, -0.5f, 0f, -1f),
            new(0.5f, -0.5f, n.X, n.Y), new(0f, 0.5f, n.X, n.Y),
        ];
    }

    /// <summary>A unit square: lying on the floor facing up (plane), or standing facing the viewer (quad).</summary>
    private static MeshData MakeFlat(bool xz)
    {
        var d = new MeshData();
        var n = xz ? Vector3.UnitY : Vector3.UnitZ;
        var u = Vector3.UnitX;
        var v = xz ? -Vector3.UnitZ : Vector3.UnitY;
        int a = d.Add(-u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
        int b = d.Add(u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
        int c = d.Add(u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
        int e = d.Add(-u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
        d.Triangle(a, b, c);
        d.Triangle(a, c, e);
        return d;
    }

    /// <summary>A torus lying flat (about the y axis).</summary>
    private static MeshData MakeTorus(float major, float minor)
    {
        var d = new MeshData();
        int sides = 12;
        for (int s = 0; s <= Slices; s++)
        {
            float a = s * MathF.Tau / Slices;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int k = 0; k <= sides; k++)
            {
                float b = k * MathF.Tau / sides;
                var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                d.Add(dir * major + n * minor, n, new Vector2((float)s / Slices, (float)k / sides));
            }
        }
        int ring = sides + 1;
        for (int s = 0; s < Slices; s++)
            for (int k = 0; k < sides; k++)
            {
                int i0 = s * ring + k, i1 = i0 + 1, j0 = i0 + ring, j1 = j0 + 1;
                d.Triangle(i0, i1, j1);
                d.Triangle(i0, j1, j0);
            }
        return d;
    }
}
