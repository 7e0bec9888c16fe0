using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The store's lighting: one warm sun from above and behind the viewer, a sky/floor ambient blend and
/// a faint rim that keeps silhouettes readable from the top-down camera. When the shader cannot be
/// built the scene is drawn unlit with Raylib's default shader.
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

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float worldTiling;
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

    private LitShader(Shader shader)
    {
        Shader = shader;
        _viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        _worldTilingLoc = Raylib.GetShaderLocation(shader, "worldTiling");
        SetWorldTiling(0f);
        // Raylib's space: the sun comes from the viewer's upper left, slightly behind (z toward the viewer).
        Set("lightDirection", Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f)));
        Set("lightColor", new Vector3(0.62f, 0.56f, 0.48f));
        Set("skyAmbient", new Vector3(0.62f, 0.62f, 0.66f));
        Set("groundAmbient", new Vector3(0.42f, 0.38f, 0.36f));
    }

    public Shader Shader { get; }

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
            return new LitShader(shader);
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

    private void Set(string name, Vector3 value) =>
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, name), value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
