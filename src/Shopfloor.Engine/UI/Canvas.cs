using System.Numerics;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Engine.UI;

/// <summary>How a canvas is shown: over the whole screen, or as a panel placed in the world.</summary>
public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of an interface tree. A screen canvas covers the screen: its rectangle is the screen
/// in canvas units, scaled so that the <see cref="ReferenceResolution"/> fits (width and height
/// matched half and half in log space), and its transform puts canvas units onto pixels, so world
/// positions below it are screen pixels. A world canvas is an ordinary rectangle in the world
/// (canvas units times its transform's scale give metres), drawn projected by the host.
/// </summary>
public sealed class Canvas : SwitchableComponent
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _laidOutWidth = -1, _laidOutHeight = -1;
    private float _laidOutScale = -1f;
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match = 0.5f;

    /// <summary>Screen overlay or world panel.</summary>
    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (Attached) World.Ui.CanvasesChanged();
            if (value == RenderMode.WorldSpace)
            {
                (Transform as RectTransform)?.Undrive();
                _laidOutWidth = -1;
            }
            else if (EngineRunning) ApplyScreenLayout(force: true);
        }
    }

    /// <summary>The screen size the interface is designed for, in canvas units (portrait 1080 x 1920).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = Vector2.Max(value, Vector2.One); Refresh(); }
    }

    /// <summary>0 matches the screen width, 1 the height; blended in log space (0.5 by default).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = MathX.Clamp01(value); Refresh(); }
    }

    /// <summary>Pixels per canvas unit: computed from the screen for a screen canvas; 1 for a world canvas.</summary>
    public float ScaleFactor => _renderMode == RenderMode.WorldSpace ? 1f : ComputeScale(ScreenWidth, ScreenHeight);

    /// <summary>Draw order among screen canvases: higher draws later, on top (ties: hierarchy order).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (Attached) World.Ui.CanvasesChanged();
        }
    }

    private int _sortingOrder;

    /// <summary>Camera a world canvas is seen through (null: the main camera).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Whether the pointer can hit this canvas's graphics.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The canvas's rectangle in its own space, canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            if (_renderMode == RenderMode.ScreenSpaceOverlay)
            {
                var size = ScreenSizeInUnits();
                return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            }
            return Transform is RectTransform rt ? rt.Rect : default;
        }
    }

    /// <summary>The screen in canvas units (screen canvases).</summary>
    public Vector2 ScreenSizeInUnits()
    {
        float s = ComputeScale(ScreenWidth, ScreenHeight);
        return new Vector2(ScreenWidth / s, ScreenHeight / s);
    }

    private int ScreenWidth => Math.Max(1, World.Device.ScreenWidth);
    private int ScreenHeight => Math.Max(1, World.Device.ScreenHeight);

    /// <summary>The scale factor a screen of this size gets.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        float lw = MathF.Log2(Math.Max(1, screenWidth) / _referenceResolution.X);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / _referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }

    // ---- conversions ------------------------------------------------------------------------------

    /// <summary>Screen pixels to canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Canvas units from the lower-left corner to screen pixels.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>
    /// A world point of the game's 3D scene, through <paramref name="camera"/> (null: the main
    /// camera), in canvas units from the lower-left corner; z is the depth in front of the camera
    /// (negative behind). For pop-ups over characters and edge arrows.
    /// </summary>
    public Vector3 ProjectToCanvas(Vector3 worldPoint, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null) return new Vector3(0f, 0f, -1f);
        var s = camera.WorldToScreenPoint(worldPoint);
        var c = ScreenToCanvasPoint(new Vector2(s.X, s.Y));
        return new Vector3(c, s.Z);
    }

    /// <summary>A world position below this canvas to canvas units from its lower-left corner.</summary>
    internal Vector2 WorldToCanvasPoint(Vector3 world)
    {
        if (_renderMode == RenderMode.ScreenSpaceOverlay) return ScreenToCanvasPoint(new Vector2(world.X, world.Y));
        var local = Transform.InverseTransformPoint(world);
        var r = CanvasRect;
        return new Vector2(local.X - r.X, local.Y - r.Y);
    }

    internal Vector3 CanvasToWorldPoint(Vector2 canvas)
    {
        if (_renderMode == RenderMode.ScreenSpaceOverlay) return new Vector3(CanvasToScreenPoint(canvas), 0f);
        var r = CanvasRect;
        return Transform.TransformPoint(new Vector3(canvas.X + r.X, canvas.Y + r.Y, 0f));
    }

    // ---- layout -----------------------------------------------------------------------------------

    /// <summary>The outermost canvas (nested canvases draw with their parent).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    private void Refresh()
    {
        if (EngineRunning && _renderMode == RenderMode.ScreenSpaceOverlay) ApplyScreenLayout(force: true);
    }

    /// <summary>Fits a screen canvas to the screen; lays its tree out again when the screen changed.</summary>
    internal void ApplyScreenLayout(bool force = false)
    {
        if (_renderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas) return;
        int w = ScreenWidth, h = ScreenHeight;
        float s = ComputeScale(w, h);
        if (!force && w == _laidOutWidth && h == _laidOutHeight && s == _laidOutScale) return;
        _laidOutWidth = w;
        _laidOutHeight = h;
        _laidOutScale = s;
        (Transform as RectTransform)?.Drive(new Vector2(w / s, h / s));
        Transform.Position = new Vector3(w * 0.5f, h * 0.5f, 0f);
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Transform.LocalScale = new Vector3(s, s, 1f);
        RectTransform.RelayoutChildren(Transform);
    }

    internal override void EngineActivated()
    {
        World.Ui.Register(this);
        ApplyScreenLayout(force: true);
    }

    internal override void EngineDeactivated() => World.Ui.Unregister(this);
}
