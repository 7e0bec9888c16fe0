using System.Numerics;
using Raylib_cs;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The store's opaque meshes drawn by instancing: every object of one mesh, pattern and sidedness
/// goes into one draw call with its own matrix and colour, read by the lighting shader's instanced
/// program. All instances of a frame are sent in one buffer, grouped; each group is one draw.
/// Buffers grow and are kept, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private const int FloatType = 0x1406; // GL_FLOAT

    /// <summary>One object: its matrix in Raylib's space (System.Numerics layout, read by GL as columns) and its colour.</summary>
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
    }

    private readonly record struct GroupKey(uint Vao, uint Texture, float Tiling, bool TwoSided);

    private struct Group
    {
        public GroupKey Key;
        public int IndexCount;
        public int Triangles;
        public int Count;
        public int Start;
    }

    private readonly LitShader.InstancedProgram _program;
    // Groups of this texture (the plain white one) are drawn by the program that reads no texture.
    private readonly LitShader.InstancedProgram? _plain;
    private readonly uint _plainTexture;
    private readonly Dictionary<GroupKey, int> _groupOf = new();
    private Group[] _groups = new Group[32];
    private int _groupCount;
    private (int Group, Instance Data)[] _pending = new (int, Instance)[1024];
    private int _pendingCount;
    private Instance[] _upload = new Instance[1024];
    private uint _buffer;
    private int _bufferCapacity;

    public MeshBatch(LitShader.InstancedProgram program, LitShader.InstancedProgram? plain = null, uint plainTexture = 0)
    {
        _program = program;
        _plain = plain is { Usable: true } ? plain : null;
        _plainTexture = plainTexture;
    }

    /// <summary>Adds one object. <paramref name="raylibWorld"/> is its world matrix mirrored into Raylib's space.</summary>
    public void Add(in Mesh mesh, uint texture, float tiling, bool twoSided, in Matrix4x4 raylibWorld, Color color)
    {
        var key = new GroupKey(mesh.VaoId, texture, tiling, twoSided);
        if (!_groupOf.TryGetValue(key, out int g) || g >= _groupCount || _groups[g].Key != key)
        {
            g = _groupCount++;
            if (g == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
            _groups[g] = new Group { Key = key, IndexCount = mesh.TriangleCount * 3, Triangles = mesh.TriangleCount };
            _groupOf[key] = g;
        }
        _groups[g].Count++;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = (g, new Instance
        {
            Model = raylibWorld,
            Color = new Vector4(color.R, color.G, color.B, color.A) * (1f / 255f),
        });
    }

    /// <summary>Draws everything added since the last call, through <paramref name="viewProjection"/> (row-vector, Raylib's space to GL clip space).</summary>
    public void Draw(in Matrix4x4 viewProjection, Vector3 raylibViewPosition)
    {
        if (_pendingCount == 0) { Clear(); return; }
        DrawCounter.Flush();

        // Lay the instances out group after group.
        int start = 0;
        for (int g = 0; g < _groupCount; g++)
        {
            _groups[g].Start = start;
            start += _groups[g].Count;
            _groups[g].Count = 0;
        }
        if (_upload.Length < _pendingCount) _upload = new Instance[Math.Max(_pendingCount, _upload.Length * 2)];
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var group = ref _groups[_pending[i].Group];
            _upload[group.Start + group.Count++] = _pending[i].Data;
        }
        Upload();

        Rlgl.ActiveTextureSlot(0);
        LitShader.InstancedProgram? program = null;
        float tiling = float.NaN;
        bool? twoSided = null;
        uint stride = (uint)sizeof(Instance);
        for (int g = 0; g < _groupCount; g++)
        {
            ref readonly var group = ref _groups[g];
            if (group.Count == 0) continue;
            var key = group.Key;
            var wanted = _plain is not null && key.Texture == _plainTexture ? _plain : _program;
            if (wanted != program)
            {
                program = wanted;
                Use(program, viewProjection, raylibViewPosition);
                tiling = float.NaN;
            }
            if (key.TwoSided != twoSided)
            {
                twoSided = key.TwoSided;
                if (key.TwoSided) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
            }
            if (key.Tiling != tiling && program.WorldTiling >= 0)
            {
                tiling = key.Tiling;
                float t = tiling;
                Rlgl.SetUniform(program.WorldTiling, &t, (int)ShaderUniformDataType.Float, 1);
            }
            Rlgl.EnableTexture(key.Texture);
            Rlgl.EnableVertexArray(key.Vao);
            Rlgl.EnableVertexBuffer(_buffer);
            int offset = group.Start * (int)stride;
            for (int c = 0; c < 4; c++) Attribute(program.Transform + c, offset + c * 16, (int)stride);
            Attribute(program.Color, offset + 64, (int)stride);
            Rlgl.DrawVertexArrayElementsInstanced(0, group.IndexCount, null, group.Count);
            for (int c = 0; c < 4; c++) Rlgl.DisableVertexAttribute((uint)(program.Transform + c));
            Rlgl.DisableVertexAttribute((uint)program.Color);
            DrawCounter.Add(1, (long)group.Triangles * group.Count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Clear();
    }

    private static void Use(LitShader.InstancedProgram program, in Matrix4x4 viewProjection, Vector3 raylibViewPosition)
    {
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.ViewProjection, Matrix4x4.Transpose(viewProjection));
        if (program.ViewPosition >= 0) Rlgl.SetUniform(program.ViewPosition, &raylibViewPosition, (int)ShaderUniformDataType.Vec3, 1);
        if (program.Texture >= 0)
        {
            int slot = 0;
            Rlgl.SetUniform(program.Texture, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private static void Attribute(int location, int offset, int stride)
    {
        Rlgl.SetVertexAttribute((uint)location, 4, FloatType, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Upload()
    {
        int bytes = _pendingCount * sizeof(Instance);
        fixed (Instance* data = _upload)
        {
            if (_buffer == 0 || bytes > _bufferCapacity)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = _upload.Length * sizeof(Instance);
                _buffer = Rlgl.LoadVertexBuffer(data, _bufferCapacity, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
            }
        }
    }

    private void Clear()
    {
        _pendingCount = 0;
        for (int g = 0; g < _groupCount; g++) _groups[g].Count = 0;
        // Groups stay known (their order too) while they keep being used; a long unused one is forgotten.
        if (_groupCount > 256) { _groupCount = 0; _groupOf.Clear(); }
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
