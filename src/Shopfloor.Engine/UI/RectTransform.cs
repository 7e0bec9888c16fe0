using System.Numerics;

namespace Shopfloor.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle.
///
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> mark a region of the parent (0..1 each way;
/// equal anchors pin a point, different ones stretch). The element's size is the anchor region's
/// size plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> (0..1 inside itself) sits at
/// <see cref="AnchoredPosition"/> from the anchor point (the anchor region's point at the pivot's
/// fractions). Units are canvas units; a screen canvas scales them to pixels, so the world
/// position of an element on a screen canvas is in screen pixels (bottom-left origin).
///
/// The underlying <see cref="Transform.LocalPosition"/> follows the layout; moving the transform
/// directly (a tween, <c>Position = ...</c>) is picked up as a new anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);

    // What the layout last wrote, to tell our own writes from outside moves.
    private Vector2 _pushedLocal;
    private Vector2 _pushedReference;
    private Transform? _layoutParent;
    private bool _laidOut;

    // Set by a screen canvas on its own transform: the rectangle is the screen.
    private bool _driven;
    private Vector2 _drivenSize;

    // ---- layout inputs ----------------------------------------------------------------------------

    /// <summary>Lower-left corner of the anchor region in the parent, 0..1.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Relayout(); }
    }

    /// <summary>Upper-right corner of the anchor region in the parent, 0..1.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Relayout(); }
    }

    /// <summary>The point of the element, 0..1 inside it, that is placed, rotated and scaled about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchor point, canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Relayout(); }
    }

    /// <summary>Size added to the anchor region's size, canvas units (the plain size when anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Relayout(); }
    }

    /// <summary>Lower-left corner's offset from the anchor region's lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner's offset from the anchor region's upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchored = min + _sizeDelta * _pivot;
        Relayout();
    }

    // ---- computed ---------------------------------------------------------------------------------

    /// <summary>The element's rectangle in its own space (the pivot at the origin), canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width in canvas units; setting it changes <see cref="SizeDelta"/> to match.</summary>
    public float Width
    {
        get => ComputeSize().X;
        set => SizeDelta = new Vector2(_sizeDelta.X + value - ComputeSize().X, _sizeDelta.Y);
    }

    /// <summary>Height in canvas units; setting it changes <see cref="SizeDelta"/> to match.</summary>
    public float Height
    {
        get => ComputeSize().Y;
        set => SizeDelta = new Vector2(_sizeDelta.X, _sizeDelta.Y + value - ComputeSize().Y);
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>The canvas this element belongs to (the nearest canvas on it or above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>
    /// The element's centre in canvas units, measured from the canvas's lower-left corner (for a
    /// screen canvas: screen pixels divided by the scale factor). Setting it moves the element there.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var root = Canvas;
            var centre = WorldCentre();
            if (root is null) return new Vector2(centre.X, centre.Y);
            return root.WorldToCanvasPoint(centre);
        }
        set
        {
            var root = Canvas;
            var centreOffset = WorldCentre() - Position;
            var target = root is null ? new Vector3(value, Position.Z) : root.CanvasToWorldPoint(value);
            Position = new Vector3(target.X - centreOffset.X, target.Y - centreOffset.Y, Position.Z);
        }
    }

    private Vector3 WorldCentre() => TransformPoint(new Vector3(Rect.Center, 0f));

    /// <summary>
    /// The rectangle on screen in pixels (bottom-left origin): the bounds of the four corners. A
    /// world-space element is projected through its canvas's camera (or the main camera).
    /// </summary>
    public Rect GetScreenRect()
    {
        Sync();
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        var canvas = Canvas;
        bool world = canvas is not null && canvas.RenderMode == RenderMode.WorldSpace;
        var camera = world ? canvas!.WorldCamera ?? Rendering.Camera.Main : null;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            if (world)
            {
                if (camera is null) return default;
                var s = camera.WorldToScreenPoint(p);
                p = new Vector3(s.X, s.Y, 0);
            }
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Whether a screen pixel lies on the element (rotation and scale included; screen canvases).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocalPoint(screen));

    /// <summary>A screen pixel in this element's own space (canvas units, pivot at the origin); screen canvases.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        Sync();
        var local = Vector3.Transform(new Vector3(screen, 0f), WorldToLocal);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Anchors fill the parent and offsets are zero: the element covers its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchored = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Relayout();
    }

    /// <summary>Sets width and height without touching the anchors (changes <see cref="SizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        var current = ComputeSize();
        SizeDelta = _sizeDelta + size - current;
    }

    // ---- layout -----------------------------------------------------------------------------------

    private Vector2 ComputeSize()
    {
        if (_driven) return _drivenSize;
        var parent = ParentRect();
        return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>The parent's rectangle in its own space: another rect, a canvas, or a point.</summary>
    private Rect ParentRect()
    {
        var p = Parent;
        if (p is RectTransform rp) return rp.Rect;
        if (p is not null)
        {
            var canvas = p.GameObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas.CanvasRect;
        }
        return default;
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        return parent.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
    }

    /// <summary>Picks up outside moves and parent changes since the layout last wrote the transform.</summary>
    /// <summary>Made, moved to another parent or let go by its canvas, and not yet placed there.</summary>
    internal bool AwaitsPlacing => !_driven && (!_laidOut || Parent != _layoutParent);

    internal void Sync()
    {
        if (_driven || !Attached) return;
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (!_laidOut || Parent != _layoutParent)
        {
            // Re-parented: a move that kept the world pose changed the local position, so it wins;
            // otherwise the layout values carry over to the new parent.
            if (_laidOut && local != _pushedLocal) _anchored = local - AnchorReference();
            _layoutParent = Parent;
            _laidOut = true;
            Push();
            return;
        }
        if (local != _pushedLocal)
        {
            _anchored = local - _pushedReference;
            _pushedLocal = local;
        }
    }

    /// <summary>Writes the layout into the transform.</summary>
    private void Push()
    {
        if (_driven) return;
        _pushedReference = AnchorReference();
        var target = _pushedReference + _anchored;
        var lp = LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) LocalPosition = new Vector3(target, lp.Z);
        _pushedLocal = new Vector2(LocalPosition.X, LocalPosition.Y);
    }

    /// <summary>After a change of this element's layout: place it, then its children (their parent rect may have changed).</summary>
    internal void Relayout()
    {
        if (!Attached) return;
        if (!_driven)
        {
            _layoutParent = Parent;
            _laidOut = true;
            Push();
        }
        RelayoutChildren(this);
    }

    internal static void RelayoutChildren(Transform t)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rt)
            {
                rt.Sync();
                rt.Push();
                RelayoutChildren(rt);
            }
        }
    }

    /// <summary>A screen canvas takes over its own rectangle: the whole screen at its scale.</summary>
    internal void Drive(Vector2 size)
    {
        _driven = true;
        _drivenSize = size;
        _pivot = new Vector2(0.5f, 0.5f);
    }

    internal void Undrive()
    {
        if (!_driven) return;
        _sizeDelta = _drivenSize;
        _driven = false;
        _laidOut = false;
        if (Attached) World.Ui.Reparented(this);
    }

    internal bool IsDriven => _driven;
}
