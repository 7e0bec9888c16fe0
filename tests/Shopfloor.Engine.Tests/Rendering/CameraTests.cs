/*
 * Checks the camera's mapping between world and screen, and the choice of Camera.Main. The mapping
 * tests start from one known pose, which puts the world origin at the centre of the screen. A
 * HeadlessGame supplies the world; a new one is made for each test and disposed after it.
 */
using System.Numerics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Testing;

namespace Shopfloor.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The game's pose: above and behind the origin, looking down at it.</summary>
    private static Camera GameCamera(bool orthographic = false, string name = "Camera")
    {
        var go = new GameObject(name) { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 10, -10);
        go.Transform.LookAt(Vector3.Zero);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_x_is_right_and_world_z_is_up_the_screen(bool orthographic)
    {
        var cam = GameCamera(orthographic);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        // Depth is measured along the view direction: the camera stands 10 up and 10 back, so the
        // origin is sqrt(200), about 14.14, away.
        Assert.Equal(MathF.Sqrt(200f), centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 0)).X > 560f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 2)).Y > 980f);
        var vp = cam.WorldToViewportPoint(new Vector3(0, 0, 2));
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(0, 0, 2)).Y / 1920f, vp.Y, 4);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var cam = GameCamera();
        // The point lies on the line from the origin through the camera, as far behind it as the
        // origin is in front.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 20, -20)).Z < 0f);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 3f, 0f, 4f)]
    [InlineData(false, -6f, 1.5f, -2f)]
    [InlineData(true, 3f, 0f, 4f)]
    [InlineData(true, -6f, 1.5f, -2f)]
    public void The_ray_through_a_projected_point_passes_through_the_point(bool orthographic, float x, float y, float z)
    {
        var cam = GameCamera(orthographic);
        cam.Transform.Rotation = cam.Transform.Rotation * MathX.Euler(0, 10, 5); // not axis-aligned
        var p = new Vector3(x, y, z);
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toPoint = p - ray.Origin;
        // Drops the point onto the ray; the dot product is a distance along it only if Direction
        // has unit length.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(closest, p) < 1e-3f, $"ray misses by {Vector3.Distance(closest, p)}");
        // s.Z carries the depth, which lets the pixel be turned back into one point and not a
        // whole ray.
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(s), p) < 1e-3f);
    }

    [Fact]
    public void Main_is_the_deepest_enabled_main_camera_else_the_first_enabled()
    {
        var a = GameCamera(name: "A");
        var b = GameCamera(name: "B");
        b.Depth = 2;
        Assert.Same(b, Camera.Main);
        b.GameObject.SetActive(false);
        Assert.Same(a, Camera.Main);
        a.GameObject.Tag = "Untagged";
        var c = new GameObject("C").AddComponent<Camera>();
        Assert.Same(a, Camera.Main);   // no tagged camera left: the first enabled one
        a.Enabled = false;
        Assert.Same(c, Camera.Main);
        c.GameObject.Destroy();
        // B is inactive and A disabled by now; the frame lets the destroy of C take effect,
        // leaving no camera to choose.
        _game.RunFrames(1);
        Assert.Null(Camera.Main);
    }
}
