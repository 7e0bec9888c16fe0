using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Rendering;

/// <summary>
/// A view into the world from its object's pose, filling the whole screen. Camera space is the
/// object's own axes: x right, y up, z forward (the direction it looks). Matrices use
/// System.Numerics row vectors (<c>v * M</c>); the projection is left-handed with depth 0..1, so
/// +x lands on the right of the screen and +y at the top.
/// </summary>
public sealed class Camera : SwitchableComponent
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>Nearest distance drawn, metres.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn, metres.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in metres when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>Colour the screen is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.32f, 0.3f, 0.28f);

    /// <summary>Priority among cameras: the highest draws (see <see cref="Main"/>).</summary>
    public int Depth { get; set; }

    /// <summary>
    /// The enabled camera on an active object tagged "MainCamera" with the highest depth (ties: the
    /// earliest made); without one, the first enabled camera; null when none runs.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world is null || world.IsDisposed) return null;
            var cameras = RenderList.Of(world).Cameras;
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.GameObject.Tag != MainCameraTag) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best ?? (cameras.Count > 0 ? cameras[0] : null);
        }
    }

    /// <summary>Screen width over height, from the device's screen size.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Screen width in pixels (at least 1).</summary>
    public int PixelWidth => Math.Max(1, World.Device.ScreenWidth);

    /// <summary>Screen height in pixels (at least 1).</summary>
    public int PixelHeight => Math.Max(1, World.Device.ScreenHeight);

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space for a screen of <paramref name="aspect"/> (width over height); depth 0 at the near plane, 1 at the far.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = NearClip, far = FarClip;
        float depth = far - near;
        if (Orthographic)
        {
            float size = MathF.Max(1e-4f, OrthographicSize);
            return new Matrix4x4(
                1f / (size * aspect), 0, 0, 0,
                0, 1f / size, 0, 0,
                0, 0, 1f / depth, 0,
                0, 0, -near / depth, 1);
        }
        float f = 1f / MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, far / depth, 1,
            0, 0, -near * far / depth, 0);
    }

    /// <summary>View then projection for the current screen.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>A world point in viewport space: x, y in 0..1 across the screen (bottom-left origin), z the distance in front (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, ViewMatrix);
        float aspect = Aspect;
        float nx, ny;
        if (Orthographic)
        {
            float size = MathF.Max(1e-4f, OrthographicSize);
            nx = c.X / (size * aspect);
            ny = c.Y / size;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0 ? -1e-6f : 1e-6f) : c.Z;
            nx = c.X / (z * t * aspect);
            ny = c.Y / (z * t);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    /// <summary>A world point in screen pixels (bottom-left origin, y up); z is the distance in front (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>The ray from the near plane through a viewport point (0..1).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float aspect = Aspect;
        if (Orthographic)
        {
            float size = MathF.Max(1e-4f, OrthographicSize);
            var local = new Vector3(nx * size * aspect, ny * size, NearClip);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = new Vector3(nx * t * aspect, ny * t, 1f);
        var world = Vector3.Transform(dir, rot);
        return new Ray(pos + world * NearClip, world);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rot = Transform.Rotation;
        float nx = screen.X / PixelWidth * 2f - 1f, ny = screen.Y / PixelHeight * 2f - 1f;
        float aspect = Aspect;
        Vector3 local;
        if (Orthographic)
        {
            float size = MathF.Max(1e-4f, OrthographicSize);
            local = new Vector3(nx * size * aspect, ny * size, screen.Z);
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            local = new Vector3(nx * t * aspect * screen.Z, ny * t * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(local, rot);
    }

    internal override void EngineActivated() => RenderList.Of(World).AddCamera(this);
    internal override void EngineDeactivated() => RenderList.Of(World).RemoveCamera(this);
}
