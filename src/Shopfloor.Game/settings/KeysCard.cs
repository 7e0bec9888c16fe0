using Shopfloor.Engine;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Settings;

/// <summary>
/// The settings' key card: a button for each place of each action showing its key. Clicking one
/// waits for a key ("Press a key"): the next key pressed takes the place (a key held elsewhere swaps
/// over), Esc or a second click on it cancels. DEFAULTS puts every key back as it came.
/// </summary>
public sealed class KeysCard : Behaviour
{
    public const string Waiting = "Press a key";

    /// <summary>The keys' names on their buttons, and the smaller "Press a key", which fits on one line.</summary>
    public const float FontSize = 40f, WaitingFontSize = 32f;

    /// <summary>The places' buttons' faces and their texts, action by action (two a row).</summary>
    public readonly List<Image> faces = new();
    public readonly List<Text> names = new();

    public Color idle = Color.White, choosing = Color.White;

    private int _choosing = -1;
    private bool _shown;

    private KeyBindings Keys => KeyBindings.Of(World);

    /// <summary>The place (action * 2 + place) waiting for its key, or -1.</summary>
    public int ChoosingPlace => _choosing;

    /// <summary>A place's button was clicked: it waits for a key, or stops waiting when it already did.</summary>
    public void Choose(int place)
    {
        if (_choosing == place)
        {
            Stop();
            return;
        }
        _choosing = place;
        Keys.BeginChoosing();
        _shown = false;
    }

    /// <summary>DEFAULTS: every key back as it came.</summary>
    public void Defaults()
    {
        if (_choosing >= 0) Stop();
        Keys.ResetToDefaults();
        _shown = false;
    }

    protected override void OnEnable() => _shown = false;

    protected override void OnDisable()
    {
        if (_choosing >= 0) Stop();
    }

    protected override void Update()
    {
        if (_choosing >= 0) Listen(World.Input);
        if (!_shown) Show();
    }

    private void Listen(InputSystem input)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            Stop();
            return;
        }
        for (var key = Key.None + 1; key <= Key.Insert; key++)
        {
            if (!KeyBindings.Bindable(key) || !input.GetKeyDown(key)) continue;
            Keys.Bind((KeyAction)(_choosing / KeyBindings.Places), _choosing % KeyBindings.Places, key);
            Stop();
            return;
        }
    }

    private void Stop()
    {
        _choosing = -1;
        Keys.EndChoosing();
        _shown = false;
    }

    private void Show()
    {
        _shown = true;
        var keys = Keys;
        for (int i = 0; i < names.Count && i < faces.Count; i++)
        {
            var key = keys.Get((KeyAction)(i / KeyBindings.Places), i % KeyBindings.Places);
            if (names[i].IsAlive())
            {
                names[i].Content = i == _choosing ? Waiting : KeyBindings.NameOf(key);
                names[i].FontSize = i == _choosing ? WaitingFontSize : FontSize;
            }
            if (faces[i].IsAlive()) faces[i].Color = i == _choosing ? choosing : idle;
        }
    }
}
