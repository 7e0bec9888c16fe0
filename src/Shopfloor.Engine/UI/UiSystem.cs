using System.Numerics;

namespace Shopfloor.Engine.UI;

/// <summary>
/// The interface's event system: lays out screen canvases, hit-tests the pointer against their
/// graphics, routes presses and clicks to buttons, and lists what the host draws.
///
/// Order: screen canvases by <see cref="Canvas.SortingOrder"/>, then hierarchy order (scene, then
/// root order); inside a canvas, depth first in hierarchy order. Later draws on top, and the
/// pointer hits the topmost raycast-target graphic. A press goes to the nearest enabled button on
/// the hit graphic's object or above it; the click fires when the pointer comes up over the same
/// button while it is interactable.
/// </summary>
public sealed class UiSystem
{
    private readonly record struct Entry(Graphic Graphic, Canvas Canvas, float Alpha, bool Blocks);

    private readonly record struct CanvasKey(Canvas Canvas, int Scene, int Root)
    {
        public bool DrawsBefore(in CanvasKey o)
        {
            if (Canvas.SortingOrder != o.Canvas.SortingOrder) return Canvas.SortingOrder < o.Canvas.SortingOrder;
            if (Scene != o.Scene) return Scene < o.Scene;
            if (Root != o.Root) return Root < o.Root;
            return Canvas.InstanceId < o.Canvas.InstanceId;
        }
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<CanvasKey> _screenOrder = new();
    private readonly List<CanvasKey> _worldOrder = new();
    private readonly record struct OrderStamp(int Canvases, int Hierarchy, Scene? Active, Scene? Persistent);
    private OrderStamp _screenStamp, _worldStamp;
    private int _canvasVersion;
    private readonly List<Entry> _entries = new();
    private int _tintStamp;
    private Button? _pressed;

    internal UiSystem(World world) => World = world;

    internal World World { get; }

    /// <summary>
    /// The pointer is over a raycast-target graphic of an active screen canvas (as of this frame's
    /// sampling; in a frame the pointer neither went down nor up nor held a button, as of the
    /// first question).
    /// </summary>
    public bool IsPointerOverUi
    {
        get { KnowHover(); return _pointerOverUi; }
    }

    /// <summary>The object of the topmost graphic under the pointer, or null (worked out as <see cref="IsPointerOverUi"/>).</summary>
    public GameObject? PointerOverObject
    {
        get { KnowHover(); return _pointerOverObject; }
    }

    /// <summary>The object the last press selected: an interactable button, or null after a press elsewhere.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>The button the pointer went down on and is still held for, or null.</summary>
    public Button? PressedButton => _pressed.IsAlive() ? _pressed : null;

    /// <summary>Native sizes of sprites in canvas units, registered by whoever knows them (for <see cref="Image.SetNativeSize"/>).</summary>
    public Dictionary<string, Vector2> SpriteSizes { get; } = new(StringComparer.Ordinal);

    /// <summary>Canvases on active objects, in the order they became active.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void SetSelectedGameObject(GameObject? go) => CurrentSelected = go;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _canvasVersion++;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _canvasVersion++;
    }

    /// <summary>A canvas changed its draw order or mode: sort again before the next walk.</summary>
    internal void CanvasesChanged() => _canvasVersion++;

    // ---- frame ------------------------------------------------------------------------------------

    /// <summary>Runs right after input is sampled, before physics and frame callbacks.</summary>
    internal void Update()
    {
        if (!CurrentSelected.IsAlive() || !CurrentSelected.ActiveInHierarchy) CurrentSelected = null;
        var input = World.Input;
        if (!input.PointerDown && !input.PointerUp && !_pressed.IsAlive())
        {
            // Nothing to route (no press, no release, no button held): the screen is not walked.
            // What the walk would have done to the layout is done all the same, and what is under
            // the pointer is worked out if asked.
            _pressed = null;
            _hoverKnown = false;
            KeepLayout();
            return;
        }
        Walk(screen: true);
        var hit = HitTest(input.PointerPosition);
        Hover(hit);

        if (input.PointerDown && input.PointerUp && input.PointerUpBeforeDown)
        {
            Release(hit);
            Press(HitTest(input.PointerPressPosition));
        }
        else
        {
            if (input.PointerDown) Press(HitTest(input.PointerPressPosition));
            if (input.PointerUp) Release(hit);
        }

        if (_pressed.IsAlive())
            _pressed.IsPressed = input.PointerHeld && !input.PointerUp && ButtonOf(hit) == _pressed && _pressed.IsInteractable();
        else
            _pressed = null;
    }

    private bool _hoverKnown;
    private bool _pointerOverUi;
    private GameObject? _pointerOverObject;

    private void Hover(Graphic? hit)
    {
        _hoverKnown = true;
        _pointerOverUi = hit is not null;
        _pointerOverObject = hit?.GameObject;
    }

    /// <summary>In a frame the pointer did nothing: what is under it, worked out at the first question.</summary>
    private void KnowHover()
    {
        if (_hoverKnown) return;
        Walk(screen: true);
        Hover(HitTest(World.Input.PointerPosition));
    }

    // ---- layout without the walk ------------------------------------------------------------------

    // Elements to be placed in a new parent: just moved, and those the walk would not reach yet
    // (hidden, or under no screen canvas), looked at again after something was shown, hidden or
    // moved, or a canvas came, went or changed.
    private readonly List<RectTransform> _moved = new();
    private readonly List<RectTransform> _waiting = new();
    private readonly List<RectTransform> _movedScratch = new();
    private (int Activity, int Hierarchy, int Canvases) _waitingStamp;

    /// <summary>
    /// An element came to a parent (or was made) and will be placed in it when next laid out:
    /// the walk does that each frame it runs, and a frame without the walk does it for these.
    /// </summary>
    internal void Reparented(RectTransform rt) => _moved.Add(rt);

    /// <summary>
    /// What a walk of the screen canvases changes in the layout, without the walk: each screen
    /// canvas fits a new screen size, and each element waiting to be placed in a new parent that
    /// the walk would reach (shown, under a screen canvas) is placed. Nothing else a walk does
    /// stays after it: the tints and the list of graphics are made again by the next walk.
    /// </summary>
    private void KeepLayout()
    {
        var order = SortCanvases(screen: true);
        for (int i = 0; i < order.Count; i++) order[i].Canvas.ApplyScreenLayout();
        var stamp = (World.Lifecycle.ActivityVersion, Scene.HierarchyVersion, _canvasVersion);
        if (stamp != _waitingStamp && _waiting.Count > 0)
        {
            _moved.AddRange(_waiting);
            _waiting.Clear();
        }
        _waitingStamp = stamp;
        if (_moved.Count == 0) return;
        _movedScratch.Clear();
        _movedScratch.AddRange(_moved);
        _moved.Clear();
        for (int i = 0; i < _movedScratch.Count; i++)
        {
            var rt = _movedScratch[i];
            if (rt.IsDestroyed || !rt.Attached || !rt.AwaitsPlacing) continue;
            if (rt.GameObject.ActiveInHierarchy && UnderScreenCanvas(rt, order)) rt.Sync();
            else _waiting.Add(rt);
        }
    }

    private static bool UnderScreenCanvas(Transform t, List<CanvasKey> order)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            for (int i = 0; i < order.Count; i++)
                if (order[i].Canvas.Transform == at) return true;
        }
        return false;
    }

    private void Press(Graphic? hit)
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = ButtonOf(hit);
        CurrentSelected = _pressed is not null && _pressed.IsInteractable() ? _pressed.GameObject : null;
    }

    private void Release(Graphic? hit)
    {
        var pressed = _pressed;
        _pressed = null;
        if (!pressed.IsAlive()) return;
        pressed.IsPressed = false;
        if (ButtonOf(hit) == pressed) Click(pressed);
    }

    /// <summary>The nearest enabled button on the graphic's object or above it.</summary>
    private static Button? ButtonOf(Graphic? g)
    {
        if (g is null) return null;
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>Clicks a button as the pointer would: only when it is interactable. Returns whether it clicked.</summary>
    public bool Click(Button button)
    {
        if (!button.IsAlive() || !button.IsInteractable()) return false;
        CurrentSelected = button.GameObject;
        button.DeliverClick();
        return true;
    }

    /// <summary>The topmost raycast-target graphic of the active screen canvases at a screen pixel.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        Walk(screen: true);
        return HitTest(screen);
    }

    private Graphic? HitTest(Vector2 screen)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Blocks || !e.Graphic.RaycastTarget || !e.Canvas.BlocksPointer) continue;
            var rt = e.Graphic.RectTransform;
            if (rt is not null && rt.ContainsScreenPoint(screen)) return e.Graphic;
        }
        return null;
    }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>
    /// A button by its object's name in the loaded scenes: an active, interactable one if there is
    /// one, else the first found; null when none has that name.
    /// </summary>
    public Button? FindButton(string objectName)
    {
        // Read from an index by name of the world's buttons (hidden ones too), not by walking the
        // scenes or every button: the autoplay asks several times a frame. The persistent scene's
        // buttons win over the active one's.
        if (!ButtonsNamed().TryGetValue(objectName, out var named)) return null;
        var scenes = World.Scenes;
        Button? active = null, fallback = null;
        for (int i = 0; i < named.Count; i++)
        {
            var b = named[i];
            var go = b.GameObject;
            if (go.Name != objectName || go.GetComponent<Button>() != b) continue;
            bool persistent = go.Scene == scenes.PersistentScene;
            if (!persistent && go.Scene != scenes.ActiveScene) continue;
            if (b.IsInteractable())
            {
                if (persistent) return b;
                active ??= b;
            }
            else if (fallback is null || (persistent && fallback.GameObject.Scene != scenes.PersistentScene))
            {
                fallback = b;
            }
        }
        return active ?? fallback;
    }

    private readonly Dictionary<string, List<Button>> _buttonsByName = new(StringComparer.Ordinal);
    private int _buttonsVersion = -1, _buttonsRenames = -1;

    /// <summary>Every button not destroyed by its object's name, in creation order; made again when a button comes or goes or an object is renamed.</summary>
    private Dictionary<string, List<Button>> ButtonsNamed()
    {
        var all = World.Components.All<Button>();
        if (all.Version == _buttonsVersion && World.Renames == _buttonsRenames) return _buttonsByName;
        _buttonsVersion = all.Version;
        _buttonsRenames = World.Renames;
        foreach (var list in _buttonsByName.Values) list.Clear();
        foreach (var b in all)
        {
            string name = b.GameObject.Name;
            if (!_buttonsByName.TryGetValue(name, out var list)) _buttonsByName[name] = list = new List<Button>(2);
            list.Add(b);
        }
        return _buttonsByName;
    }

    // ---- drawing ----------------------------------------------------------------------------------

    /// <summary>
    /// Everything the screen canvases draw, in draw order (into is cleared first; nothing is
    /// allocated once the lists have grown). Fully transparent graphics are left out.
    /// </summary>
    public void CollectGraphics(List<UiDrawItem> into) => Collect(into, screen: true);

    /// <summary>Everything the world canvases draw, canvas by canvas in hierarchy order.</summary>
    public void CollectWorldGraphics(List<UiDrawItem> into) => Collect(into, screen: false);

    private void Collect(List<UiDrawItem> into, bool screen)
    {
        into.Clear();
        Walk(screen);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var g = e.Graphic;
            var rt = g.RectTransform;
            if (rt is null) continue;
            var c = g.Color;
            if (g.TintStamp == _tintStamp) c = new Color(c.R * g.Tint.R, c.G * g.Tint.G, c.B * g.Tint.B, c.A * g.Tint.A);
            c = c.WithAlpha(c.A * e.Alpha);
            if (c.A <= 0f) continue;
            into.Add(MakeItem(g, rt, e.Canvas, c, screen));
        }
    }

    private static UiDrawItem MakeItem(Graphic g, RectTransform rt, Canvas canvas, Color color, bool screen)
    {
        var local = rt.Rect;
        var m = rt.LocalToWorld;
        var scale = rt.LossyScale;
        var right = Vector3.TransformNormal(Vector3.UnitX, m);
        var centre = Vector3.Transform(new Vector3(local.Center, 0f), m);
        return new UiDrawItem
        {
            Graphic = g,
            Canvas = canvas,
            WorldSpace = !screen,
            ScreenRect = screen ? rt.GetScreenRect() : default,
            Center = new Vector2(centre.X, centre.Y),
            Size = new Vector2(local.Width * MathF.Abs(scale.X), local.Height * MathF.Abs(scale.Y)),
            Rotation = MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg,
            Scale = MathF.Abs(scale.Y),
            Color = color,
            LocalRect = local,
            LocalToWorld = m,
        };
    }

    // ---- walking ----------------------------------------------------------------------------------

    /// <summary>Lists the graphics of the screen (or world) canvases in draw order, with their group state.</summary>
    private void Walk(bool screen)
    {
        _entries.Clear();
        _tintStamp++;
        var order = SortCanvases(screen);
        for (int i = 0; i < order.Count; i++)
        {
            var canvas = order[i].Canvas;
            if (screen) canvas.ApplyScreenLayout();
            WalkNode(canvas.Transform, canvas, 1f, true);
        }
    }

    private List<CanvasKey> SortCanvases(bool screen)
    {
        // The order holds until a canvas comes, goes or changes its order, or the hierarchy changes.
        var scenes = World.Scenes;
        var stamp = new OrderStamp(_canvasVersion, Scene.HierarchyVersion, scenes.ActiveScene, scenes.PersistentScene);
        ref var seen = ref screen ? ref _screenStamp : ref _worldStamp;
        var order = screen ? _screenOrder : _worldOrder;
        if (stamp == seen) return order;
        seen = stamp;
        order.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || (c.RenderMode == RenderMode.ScreenSpaceOverlay) != screen || !c.IsRootCanvas) continue;
            var root = c.Transform.Root.GameObject;
            int sceneIndex = root.Scene == scenes.PersistentScene ? 0 : root.Scene == scenes.ActiveScene ? 1 : 2;
            var key = new CanvasKey(c, sceneIndex, root.Scene.RootIndex(root));
            int at = order.Count;
            while (at > 0 && key.DrawsBefore(order[at - 1])) at--;
            order.Insert(at, key);
        }
        return order;
    }

    private void WalkNode(Transform t, Canvas canvas, float alpha, bool blocks)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        if (t is RectTransform rt) rt.Sync();
        var comps = go.ComponentList;
        bool graphics = false;
        // The transform is always the first component: the interface's own come after it.
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (c.UiKind)
            {
                case UiKind.Graphic:
                    graphics = true;
                    break;
                case UiKind.Group:
                    var g = (CanvasGroup)c;
                    if (!g.IsActiveAndEnabled) break;
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case UiKind.Button:
                    var b = (Button)c;
                    if (!b.IsActiveAndEnabled) break;
                    var target = b.EffectiveTargetGraphic;
                    if (target is not null)
                    {
                        target.TintStamp = _tintStamp;
                        target.Tint = !b.IsInteractable() ? b.DisabledTint : b.IsPressed ? b.PressedTint : Color.White;
                    }
                    break;
            }
        }
        if (graphics)
        {
            for (int i = 1; i < comps.Count; i++)
                if (comps[i].UiKind == UiKind.Graphic && comps[i] is Graphic gr && gr.IsActiveAndEnabled) _entries.Add(new Entry(gr, canvas, alpha, blocks));
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) WalkNode(children[i], canvas, alpha, blocks);
    }
}
