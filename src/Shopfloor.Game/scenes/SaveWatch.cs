using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// Watches the save while the game runs. When writing stops working (a full disk, a folder that
/// became read-only) a strip at the bottom of the screen says so plainly, and it goes away by
/// itself once the save catches up. Progress made meanwhile is kept in memory and written then.
/// </summary>
public sealed class SaveWatch : Behaviour
{
    public const string ObjectName = "SaveWatch";
    public const float CheckSeconds = 1f;

    public GameObject? strip;
    public Text? message;

    private float _clock;
    private string? _shown;

    /// <summary>Adds the watch once for the whole run; it survives scene loads.</summary>
    public static SaveWatch Attach(World world)
    {
        using (world.BuildScope())
        {
            var canvas = UiFactory.Canvas(ObjectName, sortingOrder: 90);
            world.DontDestroyOnLoad(canvas.GameObject);
            var holder = UiKit.Placed("SaveWatchStrip", canvas.Transform, new(0.5f, 0f), new(0f, 60f), new(980f, 120f), active: false);
            Platform.Ads.BannerRoom.Keep(holder);
            var face = UiKit.Card(holder, new Color(0.55f, 0.16f, 0.12f, 0.92f), 40f);
            face.RaycastTarget = false;
            var text = UiFactory.Text("SaveWatchMessage", face.Transform, "", 32f, Palette.White, new Vector2(930f, 100f));
            text.RaycastTarget = false;
            text.RichText = false;
            var watch = canvas.GameObject.AddComponent<SaveWatch>();
            watch.strip = holder.GameObject;
            watch.message = text;
            return watch;
        }
    }

    /// <summary>What the strip says for a store's write fault; null when the save is fine.</summary>
    public static string? Describe(IKeyValueStore store) =>
        store is SqliteStore { WriteFault: { } fault }
            ? "Progress is not being saved right now (" + fault + "). It is kept and will be saved as soon as writing works again."
            : null;

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        if (_clock < CheckSeconds) return;
        _clock = 0f;
        var text = Describe(World.Store);
        if (text == _shown) return;
        _shown = text;
        if (message.IsAlive() && text is not null) message.Content = text;
        if (strip.IsAlive()) strip.SetActive(text is not null);
    }
}
