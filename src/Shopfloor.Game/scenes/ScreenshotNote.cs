using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// A short note low on the screen after the player saves a screenshot: "Screenshot saved" with the
/// file's name (or that it could not be saved); also why a video asked for did not come. It fades out
/// by itself, also while the game is paused.
/// </summary>
public sealed class ScreenshotNote : Behaviour
{
    public const string ObjectName = "ScreenshotNote";
    public const string SavedText = "Screenshot saved";
    public const string FailedText = "The screenshot could not be saved";
    public const string RecordSavedText = "Record saved", RecordFailedText = "The record could not be saved";

    /// <summary>Seconds the note shows at full strength, then fades over <see cref="FadeSeconds"/>.</summary>
    public const float ShowSeconds = 2.5f, FadeSeconds = 0.5f;

    public GameObject? note;
    public Text? message;
    public CanvasGroup? group;

    private float _left;

    public bool Showing => note.IsAlive() && note.ActiveSelf;

    /// <summary>Adds the note once for the whole run; it survives scene loads.</summary>
    public static ScreenshotNote Attach(World world)
    {
        using (world.BuildScope())
        {
            var canvas = UiFactory.Canvas(ObjectName, sortingOrder: 95);
            world.DontDestroyOnLoad(canvas.GameObject);
            var holder = UiKit.Placed("ScreenshotNoteCard", canvas.Transform, new(0.5f, 0f), new(0f, 420f), new(860f, 150f), active: false);
            var face = UiKit.Card(holder, new Color(0.16f, 0.12f, 0.1f, 0.9f), 40f);
            face.RaycastTarget = false;
            var text = UiFactory.Text("ScreenshotNoteMessage", face.Transform, "", 40f, Palette.White, new Vector2(820f, 130f));
            text.RaycastTarget = false;
            text.RichText = false;
            var shown = canvas.GameObject.AddComponent<ScreenshotNote>();
            shown.note = holder.GameObject;
            shown.message = text;
            shown.group = holder.GameObject.AddComponent<CanvasGroup>();
            return shown;
        }
    }

    /// <summary>Shows the note of <paramref name="world"/> (when it has one) for <paramref name="fileName"/>.</summary>
    public static void Show(World world, string? fileName)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.FindObjectOfType<ScreenshotNote>()?.Show(fileName);
    }

    /// <summary>Shows the note of <paramref name="world"/> for the record <paramref name="fileName"/> saved with F9 (null: it could not be).</summary>
    public static void ShowRecord(World world, string? fileName)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.FindObjectOfType<ScreenshotNote>()?.Show(fileName, record: true);
    }

    /// <summary>Shows <paramref name="text"/> in the note of <paramref name="world"/> (when it has one).</summary>
    public static void ShowText(World world, string text)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.FindObjectOfType<ScreenshotNote>()?.ShowText(text);
    }

    /// <summary>Shows <paramref name="text"/> for a few seconds.</summary>
    public void ShowText(string text)
    {
        if (!note.IsAlive() || !message.IsAlive()) return;
        message.Content = text;
        note.SetActive(true);
        if (group.IsAlive()) group.Alpha = 1f;
        _left = ShowSeconds + FadeSeconds;
    }

    /// <summary>Shows that the screenshot (or record) <paramref name="fileName"/> was saved, or, with null, that it was not.</summary>
    public void Show(string? fileName, bool record = false)
    {
        ShowText(fileName is null ? (record ? RecordFailedText : FailedText) : (record ? RecordSavedText : SavedText) + "\n" + fileName);
    }

    protected override void Update()
    {
        if (!Showing) return;
        _left -= Time.UnscaledDeltaTime;
        if (group.IsAlive()) group.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
        if (_left <= 0f) note!.SetActive(false);
    }
}
