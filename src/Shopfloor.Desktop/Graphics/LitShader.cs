using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The store's lighting: one warm sun from above and behind the viewer, a sky/floor ambient blend and
/// a faint rim that keeps silhouettes readable from the top-down camera. When the shader cannot be
/// built the scene is drawn unlit with Raylib's default shader. A second program lights the very
/// same way but takes each object's matrix and colour per instance, so that one draw call paints
/// every object of a shape and pattern (<see cref="MeshBatch"/>); its twin for plain objects reads no
/// texture at all.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What both programs light by (set once, see Light).
    private const string LightUniforms =
        """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float worldTiling;
        """;

    // The instanced program lights each vertex (the same sun, ambient and rim), so that a pixel
    // costs one texture read: most of the screen is large flat faces (floor, walls, racks), where
    // light per vertex and per pixel are the same.
    private const string InstancedVertexSource =
        $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        uniform mat4 viewProjection;
        {{LightUniforms}}
        out vec2 fragTexCoord;
        out vec4 fragFront;
        out vec4 fragBack;
        out float fragAlpha;
        // The light on a side facing n: rgb the colour it gives the base, a the rim's strength.
        vec4 Light(vec3 n, vec3 toEye, vec3 base)
        {
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
            return vec4(base * (ambient + lightColor * sun), rim * 0.12);
        }
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Normals go through the inverse transpose; the cofactor matrix is the same up to its determinant.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cofactor[0]) < 0.0 ? -1.0 : 1.0;
            vec3 n = normalize(cofactor * vertexNormal) * handed;
            vec2 uv = vertexTexCoord;
            if (worldTiling > 0.0)
            {
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z ? world.xz : a.x >= a.z ? world.zy : world.xy) * worldTiling;
            }
            fragTexCoord = uv;
            // Lit from both sides: the pixel takes the side it shows (flat shapes are seen from behind too).
            vec3 toEye = normalize(viewPosition - world.xyz);
            fragFront = Light(n, toEye, instanceColor.rgb);
            fragBack = Light(-n, toEye, instanceColor.rgb);
            fragAlpha = instanceColor.a;
            gl_Position = viewProjection * world;
        }
        """;

    private const string InstancedFragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragFront;
        in vec4 fragBack;
        in float fragAlpha;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 lit = gl_FrontFacing ? fragFront : fragBack;
            finalColor = vec4(lit.rgb * texel.rgb + lit.a * vec3(1.0, 0.95, 0.85), fragAlpha * texel.a);
        }
        """;

    // The same light for objects without a pattern: their texel would be plain white, so the read is
    // left out (the floor, the walls and most of the store are plain).
    private const string PlainFragmentSource =
        """
        #version 330
        in vec4 fragFront;
        in vec4 fragBack;
        in float fragAlpha;
        out vec4 finalColor;
        void main()
        {
            vec4 lit = gl_FrontFacing ? fragFront : fragBack;
            finalColor = vec4(lit.rgb + lit.a * vec3(1.0, 0.95, 0.85), fragAlpha);
        }
        """;

    private const string FragmentSource =
        $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        {{LightUniforms}}
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragTexCoord;
            if (worldTiling > 0.0)
            {
                // Patterns laid in metres, whatever the object's size: pick the plane the face is closest to.
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z ? fragPosition.xz : a.x >= a.z ? fragPosition.zy : fragPosition.xy) * worldTiling;
            }
            vec4 texel = texture(texture0, uv);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb * texel.rgb;
            vec3 color = base * (ambient + lightColor * sun);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
            color += rim * 0.12 * vec3(1.0, 0.95, 0.85);
            finalColor = vec4(color, colDiffuse.a * texel.a);
        }
        """;

    private readonly int _viewPositionLoc;
    private readonly int _worldTilingLoc;
    private float _worldTiling = -1f;

    private LitShader(Shader shader, Shader instanced, Shader plain)
    {
        Shader = shader;
        _viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        _worldTilingLoc = Raylib.GetShaderLocation(shader, "worldTiling");
        SetWorldTiling(0f);
        Light(shader);
        if (instanced.Id != 0)
        {
            Instanced = new InstancedProgram(instanced);
            Light(instanced);
        }
        if (plain.Id != 0)
        {
            Plain = new InstancedProgram(plain);
            Light(plain);
        }
    }

    public Shader Shader { get; }

    /// <summary>The per-instance program, or null when the driver would not build it (meshes are then drawn one by one).</summary>
    public InstancedProgram? Instanced { get; }

    /// <summary>The per-instance program for objects without a pattern (no texture read), or null.</summary>
    public InstancedProgram? Plain { get; }

    /// <summary>Where the per-instance program takes its inputs.</summary>
    internal sealed class InstancedProgram
    {
        public InstancedProgram(Shader shader)
        {
            Shader = shader;
            Transform = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            Color = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
            ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            WorldTiling = Raylib.GetShaderLocation(shader, "worldTiling");
            Texture = Raylib.GetShaderLocation(shader, "texture0");
        }

        public Shader Shader { get; }
        public int Transform { get; }
        public int Color { get; }
        public int ViewProjection { get; }
        public int ViewPosition { get; }
        public int WorldTiling { get; }
        public int Texture { get; }
        public bool Usable => Transform >= 0 && Color >= 0 && ViewProjection >= 0;
    }

    // Raylib's space: the sun comes from the viewer's upper left, slightly behind (z toward the viewer).
    private static void Light(Shader shader)
    {
        Set(shader, "lightDirection", Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f)));
        Set(shader, "lightColor", new Vector3(0.62f, 0.56f, 0.48f));
        Set(shader, "skyAmbient", new Vector3(0.62f, 0.62f, 0.66f));
        Set(shader, "groundAmbient", new Vector3(0.42f, 0.38f, 0.36f));
    }

    /// <summary>Builds the shader, or returns null (logged) when the graphics driver refuses it.</summary>
    public static LitShader? TryCreate()
    {
        try
        {
            var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            if (shader.Id == 0 || !Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Warning("The lighting shader could not be built; the store is drawn unlit.");
                return null;
            }
            var instanced = Raylib.LoadShaderFromMemory(InstancedVertexSource, InstancedFragmentSource);
            if (instanced.Id == 0 || !Raylib.IsShaderValid(instanced) || instanced.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Warning("The instanced lighting shader could not be built; meshes are drawn one by one.");
                instanced = default;
            }
            var plain = instanced.Id == 0 ? default : Raylib.LoadShaderFromMemory(InstancedVertexSource, PlainFragmentSource);
            if (plain.Id == Rlgl.GetShaderIdDefault() || plain.Id != 0 && !Raylib.IsShaderValid(plain)) plain = default;
            return new LitShader(shader, instanced, plain);
        }
        catch (Exception e)
        {
            Log.Warning("The lighting shader could not be built (" + e.Message + "); the store is drawn unlit.");
            return null;
        }
    }

    public void SetViewPosition(Vector3 raylibPosition) =>
        Raylib.SetShaderValue(Shader, _viewPositionLoc, raylibPosition, ShaderUniformDataType.Vec3);

    /// <summary>Patterns per metre laid in world space, or 0 to use the mesh's own texture coordinates.</summary>
    public void SetWorldTiling(float perMetre)
    {
        if (perMetre == _worldTiling) return;
        _worldTiling = perMetre;
        Raylib.SetShaderValue(Shader, _worldTilingLoc, perMetre, ShaderUniformDataType.Float);
    }

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        if (Instanced is not null) Raylib.UnloadShader(Instanced.Shader);
        if (Plain is not null) Raylib.UnloadShader(Plain.Shader);
    }
}
