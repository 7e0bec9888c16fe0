/*
 * Fills a world with sample objects in one pass, so that a picture of it exercises the renderer.
 * Build is the only entry: it sets up the camera, puts solid objects together through Shape, adds
 * sprite, labels and particles by hand, then calls the two canvas helpers. Nothing is kept in
 * static fields; all that is made hangs on the world passed in. After that only Spin and FillCycle
 * change anything, and both work from the time since start, so the same moment gives the same
 * pose.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;

namespace Shopfloor.Desktop;

/// <summary>
/// A small scene that shows what the renderer can draw (<c>--demo</c>): every primitive shape, a
/// ring filling up, see-through and patterned materials, a standing character with its shadow,
/// sprites, a label, particles, a world canvas and a screen interface with every painted icon.
/// It also pins the axes: the red cube sits at +x (right of the screen), the green post at +z
/// (up the screen).
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Expects to run once for a world: a second call would add a second set of objects, main
    /// camera included.
    /// </summary>
    public static void Build(World world)
    {
        // Held until Build returns, so the canvas helpers at the end run inside it too. They need
        // that: their UiFactory calls are not handed a world.
        using var scope = world.BuildScope();

        // The tag marks this as the main camera. DesktopHost draws the world only when Camera.Main
        // is there; without one, just the background and the interface show.
        var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.55f, 0.5f, 0.46f);
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        // Comes after the position, since the aim is worked out from where the camera stands. Ten
        // up and ten back from the origin gives a view 45 degrees down.
        cameraObject.Transform.LookAt(Vector3.Zero);

        Shape(world, "Floor", PrimitiveShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(12f, 1f, 12f), new Color(0.93f, 0.86f, 0.74f)).Material.Texture = "tiles";
        Shape(world, "Plus X", PrimitiveShape.Cube, new Vector3(3f, 0.5f, 0f), Vector3.One, new Color(0.9f, 0.3f, 0.25f))
            .GameObject.AddComponent<Spin>();
        Shape(world, "Plus Z", PrimitiveShape.Cylinder, new Vector3(0f, 0.75f, 4f), new Vector3(0.5f, 0.75f, 0.5f), new Color(0.35f, 0.75f, 0.4f));
        Shape(world, "Cone", PrimitiveShape.Cone, new Vector3(-3f, 0.5f, 3f), Vector3.One, new Color(0.95f, 0.7f, 0.3f));
        Shape(world, "Torus", PrimitiveShape.Torus, new Vector3(3f, 0.1f, 3f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.6f, 0.45f, 0.85f));
        Shape(world, "Glass", PrimitiveShape.Sphere, new Vector3(-3f, 0.75f, -1f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.4f, 0.7f, 1f, 0.45f));
        Shape(world, "Crate", PrimitiveShape.Cube, new Vector3(3f, 0.4f, -3f), new Vector3(1.2f, 0.8f, 0.8f), new Color(0.8f, 0.6f, 0.4f)).Material.Texture = "wood";

        // Lies 0.02 above the floor's y of 0, so that the two flat surfaces do not flicker through
        // each other. The floor name further down is raised likewise.
        var ring = Shape(world, "Build Ring", PrimitiveShape.Ring, new Vector3(-3f, 0.02f, -4f), new Vector3(2f, 1f, 2f), new Color(1f, 0.85f, 0.2f));
        ring.Thickness = 0.12f;
        ring.GameObject.AddComponent<FillCycle>();

        // A worker: a capsule body with a head, facing down the screen.
        var body = Shape(world, "Worker", PrimitiveShape.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 0.9f, 0.7f), new Color(0.25f, 0.5f, 0.9f));
        var head = Shape(world, "Head", PrimitiveShape.Sphere, Vector3.Zero, Vector3.One, new Color(1f, 0.82f, 0.66f));
        // Without keeping the world position, the values below are read in the body's space and
        // scaled by it. The head's centre lands at 0.9 + 1.35 × 0.9 = 2.115, and its size is 0.75
        // × 0.7 = 0.525 wide by 0.62 × 0.9 = 0.558 high: nearly round despite the stretched body.
        head.Transform.SetParent(body.Transform, keepWorldPosition: false);
        head.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        head.Transform.LocalScale = new Vector3(0.75f, 0.62f, 0.75f);
        head.CastShadows = false;

        var cash = new GameObject(world, "Cash Sprite");
        cash.Transform.Position = new Vector3(3f, 2f, 0f);
        var sprite = cash.AddComponent<SpriteRenderer>();
        sprite.Sprite = "cash";
        sprite.Billboard = true;
        sprite.Size = new Vector2(1.2f, 1.2f);

        var label = new GameObject(world, "Price");
        label.Transform.Position = new Vector3(-3f, 0.6f, -4f);
        var text = label.AddComponent<WorldLabel>();
        text.Text = "$ 120";
        text.FontSize = 0.6f;
        text.Outline = new Color(0.2f, 0.15f, 0.1f);

        var floorName = new GameObject(world, "Floor Name");
        floorName.Transform.Position = new Vector3(0f, 0.02f, -5f);
        // A quarter turn about x lays the text flat on the floor. FaceCamera is switched off below
        // so that this rotation holds.
        floorName.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var floorText = floorName.AddComponent<WorldLabel>();
        floorText.Text = "GROUND FLOOR";
        floorText.FaceCamera = false;
        floorText.FontSize = 0.5f;
        floorText.Color = new Color(0.45f, 0.35f, 0.25f, 0.8f);

        var sparkles = new GameObject(world, "Sparkles");
        sparkles.Transform.Position = new Vector3(-1.5f, 0.3f, -2f);
        var emitter = sparkles.AddComponent<ParticleEmitter>();
        emitter.Loop = true;
        emitter.PlayOnAwake = true;
        emitter.BurstCount = 20;
        emitter.Duration = 1f;
        emitter.Shape = EmitterShape.Cone;
        emitter.StartSpeed = 3f;
        emitter.Gravity = 4f;
        emitter.StartColor = new Color(1f, 0.9f, 0.3f);
        // Alpha runs down to 0, so the sparkles fade out instead of vanishing at full strength.
        emitter.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        emitter.StartSize = 0.3f;

        BuildWorldCanvas(world);
        BuildInterface(world);
    }

    /// <summary>
    /// Returns the renderer, not the object, so that a caller can go on to set a texture or
    /// thickness, or reach the object to add a behaviour.
    /// </summary>
    private static MeshRenderer Shape(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material.Color = color;
        // Follows from the colour's alpha, so callers have no flag to pass: Glass, at 0.45, is the
        // see-through one here. Changing the colour's alpha later does not update it.
        r.Material.Transparent = color.A < 1f;
        return r;
    }

    private static void BuildWorldCanvas(World world)
    {
        var canvas = UiFactory.WorldCanvas("Board", null, new Vector2(200f, 80f));
        canvas.Transform.Position = new Vector3(-3f, 2.2f, 3f);
        // Tilted by the camera's own 45 degrees, so the board is seen square on.
        canvas.Transform.Rotation = MathX.Euler(45f, 0f, 0f);
        UiFactory.Image("Panel", canvas.Transform, null, new Color(0.15f, 0.2f, 0.3f, 0.85f)).CornerRadius = 16f;
        UiFactory.Text("Caption", canvas.Transform, "World canvas", 30f, Color.White).Bold = true;
    }

    private static void BuildInterface(World world)
    {
        var canvas = UiFactory.Canvas("Interface");
        var root = canvas.Transform;

        var title = UiFactory.Text("Title", root, "Renderer check", 72f, Color.White, new Vector2(1000f, 120f));
        // The first vector is the anchor as a fraction of the parent, (0.5, 1) being the middle of
        // the top edge. The second is the offset from it with y up, so -60 moves down.
        UiFactory.Place(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        title.Bold = true;
        title.OutlineColor = new Color(0.2f, 0.12f, 0.08f);

        var panel = UiFactory.Image("Panel", root, new Vector2(1000f, 520f), new Color(1f, 1f, 1f, 0.9f));
        UiFactory.Place(panel.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -200f));
        panel.CornerRadius = 40f;

        string[] icons = ["circle", "ring", "rounded", "joystick_base", "joystick_handle", "cash", "ticket", "arrow", "hand",
            "star", "lock", "play", "settings", "close", "check", "emoji_happy", "emoji_angry", "default", "unknown_icon"];
        for (int i = 0; i < icons.Length; i++)
        {
            // One name serves as object name, tint key and sprite name.
            var icon = UiFactory.Image(icons[i], panel.Transform, new Vector2(96f, 96f), IconTint(icons[i]), icons[i]);
            // Nine icons to a row, 106 apart across and 110 down. Icon 10 is in column 1 of row 1,
            // at (136, -140); the last, 18, starts a third row at (30, -250). A row ends at 30 + 8
            // × 106 + 96 = 974, inside the panel's 1000.
            UiFactory.Place(icon.RectTransform!, new Vector2(0f, 1f), new Vector2(30f + i % 9 * 106f, -30f - i / 9 * 110f));
            icon.PreserveAspect = true;
        }

        var bar = UiFactory.Image("Bar", panel.Transform, new Vector2(600f, 40f), new Color(0.3f, 0.75f, 0.35f));
        UiFactory.Place(bar.RectTransform!, new Vector2(0f, 0f), new Vector2(40f, 150f));
        bar.Type = ImageType.Filled;
        // Shows 0.7 of the 600 width, that is 420.
        bar.FillAmount = 0.7f;
        bar.CornerRadius = 20f;

        var radial = UiFactory.Image("Timer", panel.Transform, new Vector2(120f, 120f), new Color(0.95f, 0.6f, 0.2f), "circle");
        UiFactory.Place(radial.RectTransform!, new Vector2(1f, 0f), new Vector2(-40f, 130f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // About 223 of the 360 degrees.
        radial.FillAmount = 0.62f;

        var note = UiFactory.Text("Note", panel.Transform, "Rich <b>bold</b>, <color=#E0502A>colour</color> and <size=48>size</size>; a long line wraps inside its box.",
            34f, new Color(0.2f, 0.18f, 0.16f), new Vector2(640f, 110f), TextAlign.MiddleLeft);
        UiFactory.Place(note.RectTransform!, new Vector2(0f, 0f), new Vector2(40f, 20f));

        var button = UiFactory.Button("Play Button", root, new Vector2(560f, 150f), new Color(0.98f, 0.62f, 0.15f), "TAP TO PLAY", fontSize: 60f);
        UiFactory.Place(button.GameObject.RectTransform(), new Vector2(0.5f, 0f), new Vector2(0f, 120f));
        ((Image)button.TargetGraphic!).CornerRadius = 40f;
    }

    /// <summary>
    /// Names not listed, such as cash, hand and the emojis, get white, which leaves their painted
    /// colours as they are. A new single-colour icon has to be added to the first case to be
    /// tinted.
    /// </summary>
    private static Color IconTint(string name) => name switch
    {
        "circle" or "ring" or "rounded" or "arrow" or "star" or "lock" or "play" or "settings" or "close" or "check" or "unknown_icon"
            => new Color(0.35f, 0.45f, 0.85f),
        "joystick_base" or "joystick_handle" => new Color(0.3f, 0.3f, 0.35f),
        _ => Color.White,
    };

    /// <summary>Turns its object slowly about y.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Set from total time, not added to frame by frame, so the speed does not depend on the
        /// frame rate: 40 degrees a second, a full turn in nine seconds.
        /// </summary>
        protected override void Update() => Transform.Rotation = MathX.Yaw(Time.TimeSinceStart * 40f);
    }

    /// <summary>Fills its ring over two seconds, again and again.</summary>
    private sealed class FillCycle : Behaviour
    {
        /// <summary>
        /// Repeat wraps the halved time into 0 to 1: at 3 s, 1.5 becomes 0.5, a half-filled ring.
        /// On an object without a MeshRenderer it does nothing.
        /// </summary>
        protected override void Update()
        {
            var renderer = GetComponent<MeshRenderer>();
            renderer?.Material.SetFloat(Material.FillAmountProperty, MathX.Repeat(Time.TimeSinceStart / 2f, 1f));
        }
    }
}
