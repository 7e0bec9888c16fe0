using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Logging;
using RlColor = Raylib_cs.Color;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// The high quality level's smooth edges: the store is drawn into a picture of the window's size,
/// which is then laid on the window through a shader that finds the hard edges by their
/// brightness and blends each pixel along its edge (the labels and the interface are drawn over it
/// afterwards, sharp). On a software renderer this costs one pass over the window, where four
/// samples a pixel cost every drawing pass four times over and a clear and a resolve of four times
/// the window besides; a graphics card does either without noticing. When the shader or the picture
/// cannot be made the store is drawn straight into the window, unsmoothed.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // Four single reads (the pixel's diagonal neighbours) find how bright the edge is and
    // which way it runs; two filtered reads along it blend the pixel. A software renderer pays for
    // every read, so this is the smallest set that still follows the edge.
    private const string FragmentSource =
        """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            float lnw = dot(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb, toLuma);
            float lne = dot(texelFetch(texture0, p + ivec2(1, -1), 0).rgb, toLuma);
            float lsw = dot(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb, toLuma);
            float lse = dot(texelFetch(texture0, p + ivec2(1, 1), 0).rgb, toLuma);
            // Across the edge the brightness changes most; the blend runs along it.
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec2 uv = gl_FragCoord.xy * texel;
            vec3 along = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            finalColor = vec4(along, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texelLoc;
    private RenderTexture2D _target;
    private bool _drawing;

    private EdgeSmoothing(Shader shader)
    {
        _shader = shader;
        _texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Builds the smoothing shader, or returns null (logged) when the graphics driver refuses it.</summary>
    public static EdgeSmoothing? TryCreate()
    {
        var shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The edge smoothing shader could not be built; the store is drawn with hard edges.");
            return null;
        }
        return new EdgeSmoothing(shader);
    }

    /// <summary>
    /// Starts drawing the store into the picture (cleared to <paramref name="background"/>), made or
    /// remade at the window's size. False when it cannot be had: draw straight into the window then.
    /// </summary>
    public bool Begin(int width, int height, RlColor background)
    {
        if (width <= 0 || height <= 0) return false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                Release();
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        DrawCounter.Flush();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
        _drawing = true;
        return true;
    }

    /// <summary>Ends the store's picture and lays it, smoothed, over the whole window.</summary>
    public void End()
    {
        if (!_drawing) return;
        _drawing = false;
        DrawCounter.Flush();
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        var texel = new Vector2(1f / texture.Width, 1f / texture.Height);
        Raylib.SetShaderValue(_shader, _texelLoc, texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // A picture drawn into is stored bottom row first: read it upside down.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, new RlColor(255, 255, 255, 255));
        DrawCounter.Flush();
        Raylib.EndShaderMode();
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
