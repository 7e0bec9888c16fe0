/*
 * Drives the UI system of a headless game: which graphic the pointer hits, when a button counts a
 * click, what is drawn in which order, and which images hide the screen behind them. Pointer tests
 * feed input and then run frames, because hits and presses are worked out during a frame. Drawing
 * tests call CollectGraphics directly and inspect the items it fills in. Positions are pixels on a
 * 1080 x 1920 screen, where a new element sits in the centre unless it is placed or stretched.
 */
using System.Numerics;
using Shopfloor.Engine.Testing;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

public class UiSystemTests : IDisposable
{
    /// <summary>
    /// Middle of the 1080 x 1920 screen, which every centred element covers.
    /// </summary>
    private static readonly Vector2 s_centre = new(540, 960);
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    private UiSystem Ui => _game.World.Ui;

    /// <summary>
    /// With the default size the box covers x 440..640 and y 860..1060.
    /// </summary>
    private static Image Box(string name, Transform parent, float size = 200f) =>
        UiFactory.Image(name, parent, new Vector2(size, size), Color.White);

    /// <summary>
    /// Each value is one way to arrange or alter two overlapping boxes before a single raycast at
    /// the centre.
    /// </summary>
    public enum Stack { Siblings, SortingOrder, NotATarget, GroupPassesThrough, GroupIgnoresParent, HiddenTop }

    [Theory]
    [InlineData(Stack.Siblings, "Top")]            // the later sibling draws on top
    [InlineData(Stack.SortingOrder, "Top")]        // a higher sorting order wins though made first
    [InlineData(Stack.NotATarget, "Bottom")]       // a graphic that is no raycast target lets the pointer through
    [InlineData(Stack.GroupPassesThrough, "Bottom")]
    [InlineData(Stack.GroupIgnoresParent, "Top")]  // a group that ignores its parents blocks again
    [InlineData(Stack.HiddenTop, "Bottom")]
    public void The_pointer_hits_the_topmost_raycast_target(Stack stack, string expected)
    {
        Image top, bottom;
        if (stack == Stack.SortingOrder)
        {
            // The high canvas is made first, so creation order alone would put Bottom on top; only
            // the sorting order can give the expected result.
            top = Box("Top", UiFactory.Canvas("High", sortingOrder: 5).Transform);
            bottom = Box("Bottom", UiFactory.Canvas("Low", sortingOrder: 0).Transform);
        }
        else
        {
            var canvas = UiFactory.Canvas("Canvas").Transform;
            bottom = Box("Bottom", canvas);
            // The holder gives Top a parent of its own, so a group placed there affects Top and
            // leaves Bottom alone. Stretching it keeps Top centred over Bottom.
            var holder = UiFactory.Create("Holder", canvas);
            holder.Stretch();
            top = Box("Top", holder);
        }
        switch (stack)
        {
            case Stack.NotATarget: top.RaycastTarget = false; break;
            case Stack.GroupPassesThrough: top.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // The parent's group lets the pointer through, but the group on Top itself cuts that
            // off, so Top is hit again.
            case Stack.GroupIgnoresParent:
                top.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                top.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
            case Stack.HiddenTop: top.GameObject.SetActive(false); break;
        }
        Assert.Equal(expected, Ui.RaycastGraphic(s_centre)?.Name);
    }

    [Fact]
    public void Pointer_over_ui_is_known_each_frame()
    {
        Box("Box", UiFactory.Canvas("Canvas").Transform);
        _game.PointerDown(s_centre);
        _game.RunFrames(1);
        Assert.True(Ui.IsPointerOverUi);
        // The pointer stays down while it moves off the box, so the answer follows its position
        // and not its button state.
        _game.PointerMove(new Vector2(10, 10));
        _game.RunFrames(1);
        Assert.False(Ui.IsPointerOverUi);
    }

    /// <summary>
    /// Twin and Moved have the same anchors, offset and size, so under the same parent they must
    /// share a position. Corner spans 150..450 both ways, which puts that position at (430, 430);
    /// under the canvas Moved started at (1060, 1900), so a stale layout shows up as a difference.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_element_moved_to_another_parent_is_placed_there_by_the_next_frame_while_the_pointer_rests(bool underHiddenPanel)
    {
        var canvas = UiFactory.Canvas("Canvas").Transform;
        var corner = UiFactory.Place(UiFactory.Create("Corner", canvas), Vector2.Zero, new Vector2(150, 150), new Vector2(300, 300));
        var twin = UiFactory.Place(UiFactory.Create("Twin", corner), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(40, 40));
        var moved = UiFactory.Place(UiFactory.Create("Moved", canvas), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(40, 40));
        // Hidden before the first frame, so the reparenting happens while the new parent is
        // inactive and the layout has to catch up once it is shown.
        if (underHiddenPanel) corner.GameObject.SetActive(false);
        // Gives Moved a frame under its old parent first, so that a placement exists which the
        // move must replace.
        _game.RunFrames(1);

        moved.SetParent(corner, keepWorldPosition: false);
        _game.RunFrames(1);
        if (underHiddenPanel)
        {
            corner.GameObject.SetActive(true);
            _game.RunFrames(1);
        }

        Assert.Equal(twin.Position, moved.Position);
    }

    public enum Gesture { Tap, DownUpElsewhere, DownElsewhereUpOn, OffAndBack, NotInteractable, GroupNotInteractable, GroupNoRaycasts, OnLabel }

    /// <summary>
    /// A click needs the press and the release on the same button. Leaving in between does no harm
    /// if the pointer is back before the release.
    /// </summary>
    [Theory]
    [InlineData(Gesture.Tap, 1)]
    [InlineData(Gesture.DownUpElsewhere, 0)]
    [InlineData(Gesture.DownElsewhereUpOn, 0)]
    [InlineData(Gesture.OffAndBack, 1)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.GroupNotInteractable, 0)]
    [InlineData(Gesture.GroupNoRaycasts, 0)]
    [InlineData(Gesture.OnLabel, 1)]               // the label takes the hit and passes it to its button
    public void A_button_clicks_when_down_and_up_land_on_it(Gesture gesture, int clicks)
    {
        var canvas = UiFactory.Canvas("Canvas").Transform;
        var panel = UiFactory.Create("Panel", canvas);
        panel.Stretch();
        var button = UiFactory.Button("Play", panel, new Vector2(300, 120), Color.White, label: "Play");
        var other = UiFactory.Button("Other", panel, new Vector2(100, 100), Color.White);
        // Other is made after Play and would lie over its middle if left in the centre, taking the
        // taps meant for Play.
        UiFactory.Place(other.RectTransform(), Vector2.Zero, Vector2.Zero);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        // Well outside Play, which covers x 390..690 and y 900..1020.
        var off = new Vector2(50, 50);

        switch (gesture)
        {
            case Gesture.Tap: _game.Tap(s_centre); break;
            case Gesture.DownUpElsewhere: Press(s_centre, off); break;
            case Gesture.DownElsewhereUpOn: Press(off, s_centre); break;
            case Gesture.OffAndBack: DownOffBackUp(off, s_centre); break;
            case Gesture.NotInteractable: button.Interactable = false; _game.Tap(s_centre); break;
            // The group sits on the parent panel, so this checks that a button obeys a setting it
            // does not carry itself.
            case Gesture.GroupNotInteractable: panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; _game.Tap(s_centre); break;
            case Gesture.GroupNoRaycasts: panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; _game.Tap(s_centre); break;
            // The label becomes the topmost hit inside the button. The pointer is then over the
            // label, yet the click must still reach the button above it in the hierarchy.
            case Gesture.OnLabel:
                button.GetComponentInChildren<Text>()!.RaycastTarget = true;
                _game.Tap(s_centre);
                Assert.Equal("Label", Ui.PointerOverObject?.Name);
                break;
        }
        Assert.Equal(clicks, count);
        Assert.Equal(clicks, button.ClickCount);
        // A click also makes the button the current selection; gestures without a click leave this
        // unchecked.
        if (clicks > 0) Assert.Same(button.GameObject, Ui.CurrentSelected);
    }

    /// <summary>
    /// Runs a frame after each change, so that the press, the move and the release are each seen on
    /// their own.
    /// </summary>
    private void Press(Vector2 down, Vector2 up)
    {
        _game.PointerDown(down);
        _game.RunFrames(1);
        _game.PointerMove(up);
        _game.RunFrames(1);
        _game.PointerUp();
        _game.RunFrames(1);
    }

    /// <summary>Goes down on the button, leaves it (no longer pressed), comes back and releases.</summary>
    private void DownOffBackUp(Vector2 off, Vector2 on)
    {
        _game.PointerDown(on);
        _game.RunFrames(1);
        // Taken while the pointer is still down on the button, so the same instance can be checked
        // after the pointer has left.
        var button = Ui.PressedButton;
        Assert.NotNull(button);
        Assert.True(button!.IsPressed);
        _game.PointerMove(off);
        _game.RunFrames(1);
        Assert.False(button.IsPressed);
        _game.PointerMove(on);
        _game.RunFrames(1);
        _game.PointerUp();
        _game.RunFrames(1);
    }

    [Fact]
    public void Press_button_goes_through_the_pointer_so_a_covering_panel_takes_it()
    {
        var canvas = UiFactory.Canvas("Canvas").Transform;
        var button = UiFactory.Button("Buy", canvas, new Vector2(200, 100), Color.White);
        // The result tells whether the press reached the button, so a name that no button has
        // gives false.
        Assert.True(_game.PressButton("Buy"));
        Assert.False(_game.PressButton("Missing"));

        var cover = UiFactory.Canvas("Modal", sortingOrder: 10).Transform;
        // Without a size the image fills its canvas. Being half see-through does not matter to the
        // pointer, so it still takes the press.
        UiFactory.Image("Blocker", cover, null, Color.Black.WithAlpha(0.5f));
        Assert.False(_game.PressButton("Buy"));
        // Only the first press counted; the covered one must not have clicked.
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void Graphics_are_listed_in_draw_order_with_group_alpha_and_frames_allocate_nothing()
    {
        // The canvases are filled in the opposite order to how they draw: F1 is made before B1, so
        // only the sorting order can bring B1 to the front of the list.
        var back = UiFactory.Canvas("Back", sortingOrder: -1).Transform;
        var front = UiFactory.Canvas("Front", sortingOrder: 1).Transform;
        Box("F1", front);
        var group = UiFactory.Create("Group", front);
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var faded = Box("F2", group.Transform);
        faded.Color = new Color(1, 0, 0, 0.8f);
        Box("B1", back);
        var invisible = Box("Gone", back);
        // Fully transparent graphics are left out of the list, which is why this name is not
        // expected below.
        invisible.Alpha = 0f;

        var items = new List<UiDrawItem>();
        Ui.CollectGraphics(items);
        var names = new List<string>();
        foreach (var i in items) names.Add(i.Graphic.Name);
        Assert.Equal(new[] { "B1", "F1", "F2" }, names);
        // The colour's own alpha times the group's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, items[2].Color.A, 4);
        var r = items[0].ScreenRect;
        Assert.Equal((440f, 860f, 200f, 200f), (MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3)));

        // Input is fed by hand and only the UI is updated, so the measurement below covers no
        // other part of a game frame.
        _game.World.Input.FeedPointer(true, s_centre);
        _game.World.Input.BeginFrame();
        Ui.Update();
        // One round before measuring gets first-use allocations out of the way, and the list
        // already has room for the items when it is refilled.
        Ui.CollectGraphics(items);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Ui.Update();      // hit-testing and routing each frame, pointer held over the graphics
            Ui.CollectGraphics(items);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public enum Cover { Plain, SeeThrough, FadedGroup, Rounded, Painted, PartFilled, PixelShort, Turned }

    /// <summary>
    /// Every case but the first spoils one condition for hiding the screen. The test must be
    /// strict, since wrongly reporting a cover would drop something the player can still see.
    /// </summary>
    [Theory]
    [InlineData(Cover.Plain, true)]
    [InlineData(Cover.SeeThrough, false)]   // 0.98 opaque: the store shows through
    [InlineData(Cover.FadedGroup, false)]   // a fading group makes it see-through
    [InlineData(Cover.Rounded, false)]      // the corners show what is under them
    [InlineData(Cover.Painted, false)]      // an icon may have see-through pixels
    [InlineData(Cover.PartFilled, false)]
    [InlineData(Cover.PixelShort, false)]
    [InlineData(Cover.Turned, false)]
    public void Only_a_solid_plain_image_over_the_whole_screen_hides_what_is_under_it(Cover cover, bool hides)
    {
        var canvas = UiFactory.Canvas("Ad").Transform;
        var holder = UiFactory.Create("Holder", canvas);
        holder.Stretch();
        // Only the painted case gets a sprite name; the others are plain colour, stretched over
        // the holder because no size is given.
        var image = UiFactory.Image("Overlay", holder, null, Color.Black, cover == Cover.Painted ? "hand" : null);
        switch (cover)
        {
            case Cover.SeeThrough: image.Color = Color.Black.WithAlpha(0.98f); break;
            case Cover.FadedGroup: holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f; break;
            case Cover.Rounded: image.CornerRadius = 24f; break;
            case Cover.PartFilled: image.Type = ImageType.Filled; image.FillAmount = 0.99f; break;
            // The image is stretched, so -1 makes it 1919 units high on a 1920 screen.
            case Cover.PixelShort: image.RectTransform().SizeDelta = new Vector2(0f, -1f); break;
            // Scaled three times, the tilted image still covers the whole screen, so it is the
            // rotation itself that rules it out.
            case Cover.Turned:
                image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);
                image.Transform.LocalScale = new Vector3(3f, 3f, 1f);
                break;
        }
        var items = new List<UiDrawItem>();
        Ui.CollectGraphics(items);

        // The holder is no graphic, so the overlay is the only item.
        var overlay = Assert.Single(items);
        Assert.Equal(hides, overlay.HidesScreen(1080, 1920));
        Assert.False(overlay.HidesScreen(1081, 1920)); // a wider window than the canvas was laid out for
    }

    /// <summary>
    /// Rows count only if the image spans the full width and touches an edge. At 1800 with height
    /// 120 it reaches 1920, the top, so 120 rows are hidden there; lifted to 10 it touches neither
    /// edge. The full screen counts from both edges.
    /// </summary>
    [Theory]
    [InlineData(0f, 170f, 1080f, 170, 0)]      // a banner along the bottom
    [InlineData(1800f, 120f, 1080f, 0, 120)]   // a bar along the top
    [InlineData(0f, 170f, 1079f, 0, 0)]        // a pixel short of the right side
    [InlineData(10f, 170f, 1080f, 0, 0)]       // lifted off the bottom
    [InlineData(0f, 1920f, 1080f, 1920, 1920)] // the whole screen
    public void A_solid_image_along_an_edge_hides_the_rows_it_covers(float bottom, float height, float width, int hiddenBottom, int hiddenTop)
    {
        var canvas = UiFactory.Canvas("Banner").Transform;
        var image = UiFactory.Image("Face", canvas, new Vector2(width, height), Color.Black);
        // Anchors the image to the bottom-left corner, so the bottom value is the height of its
        // lower edge in pixels.
        UiFactory.Place(image.RectTransform(), Vector2.Zero, new Vector2(0f, bottom), new Vector2(width, height));
        var items = new List<UiDrawItem>();
        Ui.CollectGraphics(items);

        Assert.Equal((hiddenBottom, hiddenTop), Assert.Single(items).HiddenRows(1080, 1920));
    }

    [Fact]
    public void Rich_text_runs_carry_their_styles_and_the_reveal_counts_only_letters()
    {
        var text = UiFactory.Text("T", UiFactory.Canvas("C").Transform, "ab<b>cd</b><color=#FF0000>ef</color><size=20>g</size><i>", 30f);
        var runs = new List<TextRun>();
        text.GetRuns(runs);
        // Start and Length index the raw Content with its tags, and known tags fall between the
        // runs. The lone <i> is not treated as a tag and comes out as ordinary text.
        Assert.Equal(new[] { "ab", "cd", "ef", "g", "<i>" }, runs.ConvertAll(r => text.Content.Substring(r.Start, r.Length)));
        Assert.True(runs[1].Bold && !runs[0].Bold);
        Assert.Equal(Color.Red, runs[2].Color);
        Assert.Equal(20f, runs[3].FontSize);
        // 2 + 2 + 2 + 1 letters plus the three characters of the literal <i> make 10.
        Assert.Equal(10, text.CharacterCount);
        text.MaxVisibleCharacters = 3;
        // The third letter lies behind the <b> tag, which neither counts towards the limit nor
        // appears in the result.
        Assert.Equal("abc", text.GetDisplayText());
    }

    [Fact]
    public void A_button_is_found_by_name_hidden_or_not_the_interactable_one_first()
    {
        var canvas = UiFactory.Canvas("Canvas").Transform;
        var locked = UiFactory.Button("Claim", canvas, new Vector2(100, 50), Color.White);
        locked.Interactable = false;
        var open = UiFactory.Button("Claim", canvas, new Vector2(100, 50), Color.White);
        open.GameObject.SetActive(false);
        Assert.Same(locked, Ui.FindButton("Claim")); // a hidden button is not interactable
        open.GameObject.SetActive(true);
        // Both buttons are visible now, and the interactable one wins although it was made later.
        Assert.Same(open, Ui.FindButton("Claim"));
        _game.World.Destroy(open.GameObject);
        // No frame runs after Destroy, so the lookup must drop the button at once.
        Assert.Same(locked, Ui.FindButton("Claim"));
        Assert.Null(Ui.FindButton("Nothing"));

        // Renamed and new buttons are found under their names at once.
        locked.GameObject.Name = "Later";
        // The old name must stop matching as soon as the object is renamed, so a lookup that
        // remembers names has to notice the change.
        Assert.Null(Ui.FindButton("Claim"));
        Assert.Same(locked, Ui.FindButton("Later"));
        var again = UiFactory.Button("Claim", canvas, new Vector2(100, 50), Color.White);
        Assert.Same(again, Ui.FindButton("Claim"));
    }
}
