using Shopfloor.Engine;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Settings;

/// <summary>What a key can be set to do in the settings' key card.</summary>
public enum KeyAction { WalkUp, WalkDown, WalkLeft, WalkRight, Start, FullScreen, Screenshot, SaveRecord }

/// <summary>
/// The keyboard keys the player has chosen, two for each action, kept in the save with the desktop
/// settings (<c>Desktop_Keys_</c> + the action: the two key names, e.g. "W,Up"; an empty name is an
/// unused place). A key does one thing: binding a key that another place holds swaps the two. Esc is
/// not bindable (it opens the settings and cancels a binding), nor are the gamepad and the pointer.
/// One set a world, read from its save when first asked for.
/// </summary>
public sealed class KeyBindings
{
    public const string KeyPrefix = DesktopSettings.KeyPrefix + "Keys_";

    /// <summary>Keys an action can have.</summary>
    public const int Places = 2;

    /// <summary>Every action, in the key card's order, with its name there and its keys out of the box.</summary>
    public static readonly (KeyAction Action, string Name, Key First, Key Second)[] Actions =
    [
        (KeyAction.WalkUp, "Walk up", Key.W, Key.Up),
        (KeyAction.WalkDown, "Walk down", Key.S, Key.Down),
        (KeyAction.WalkLeft, "Walk left", Key.A, Key.Left),
        (KeyAction.WalkRight, "Walk right", Key.D, Key.Right),
        (KeyAction.Start, "Start", Key.Enter, Key.Space),
        (KeyAction.FullScreen, "Full screen", Key.F11, Key.None),
        (KeyAction.Screenshot, "Screenshot", Key.F12, Key.None),
        (KeyAction.SaveRecord, "Save a record", Key.F9, Key.None),
    ];

    private static readonly KeyBindings s_defaults = new(null);

    private readonly Key[] _keys = new Key[Actions.Length * Places];
    private readonly IKeyValueStore? _store;
    private int _quietUntilFrame = -1;

    private KeyBindings(IKeyValueStore? store)
    {
        _store = store;
        Load();
    }

    /// <summary>The keys of <paramref name="world"/> (read from its save the first time); the keys out of the box without a world.</summary>
    public static KeyBindings Of(World? world)
    {
        if (world is null) return s_defaults;
        var keys = world.Services.Get<KeyBindings>();
        if (keys is null || !ReferenceEquals(keys._store, world.Store))
        {
            keys = new KeyBindings(world.Store);
            world.Services.Register(keys);
        }
        return keys;
    }

    /// <summary>The key in <paramref name="place"/> (0 or 1) of <paramref name="action"/>; <see cref="Key.None"/> when unused.</summary>
    public Key Get(KeyAction action, int place) => _keys[Slot(action, place)];

    /// <summary>Whether a key of <paramref name="action"/> is held.</summary>
    public bool Held(InputSystem input, KeyAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        int slot = Slot(action, 0);
        return input.GetKey(_keys[slot]) || input.GetKey(_keys[slot + 1]);
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame (never while a key is being chosen, nor in the frame it was).</summary>
    public bool Pressed(InputSystem input, KeyAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Quiet) return false;
        int slot = Slot(action, 0);
        return input.GetKeyDown(_keys[slot]) || input.GetKeyDown(_keys[slot + 1]);
    }

    /// <summary>
    /// Whether the keyboard belongs to the key card now: a binding waits for its key, or one was just
    /// chosen or cancelled this frame (so that key, Esc included, does nothing else).
    /// </summary>
    public bool Quiet => Choosing || _quietUntilFrame >= Time.FrameCount;

    /// <summary>Whether a binding waits for the player's key.</summary>
    public bool Choosing { get; private set; }

    /// <summary>A binding starts waiting for its key (the key card's button was clicked).</summary>
    public void BeginChoosing() => Choosing = true;

    /// <summary>The wait is over (a key was chosen, or Esc cancelled it): the keys do nothing else this frame.</summary>
    public void EndChoosing()
    {
        Choosing = false;
        _quietUntilFrame = Time.FrameCount;
    }

    /// <summary>Whether <paramref name="key"/> may be bound (Esc opens the settings and cancels).</summary>
    public static bool Bindable(Key key) => key is not (Key.None or Key.Escape);

    /// <summary>
    /// Puts <paramref name="key"/> in <paramref name="place"/> of <paramref name="action"/> and keeps it;
    /// the place that held that key before, if any, takes this place's old key.
    /// </summary>
    public void Bind(KeyAction action, int place, Key key)
    {
        if (!Bindable(key)) return;
        int slot = Slot(action, place);
        int other = Array.IndexOf(_keys, key);
        if (other == slot) return;
        if (other >= 0) _keys[other] = _keys[slot];
        _keys[slot] = key;
        Save(slot / Places);
        if (other >= 0 && other / Places != slot / Places) Save(other / Places);
    }

    /// <summary>Every action back to its keys out of the box (the stored ones deleted).</summary>
    public void ResetToDefaults()
    {
        for (int a = 0; a < Actions.Length; a++)
        {
            (_keys[a * Places], _keys[a * Places + 1]) = (Actions[a].First, Actions[a].Second);
            _store?.DeleteKey(KeyOf(Actions[a].Action));
        }
    }

    /// <summary>The stored key of an action.</summary>
    public static string KeyOf(KeyAction action) => KeyPrefix + action;

    /// <summary>How a key reads on its button: "W", "Up", "Space", "F11"; "none" for an unused place.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.None => "none",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Backquote => "`",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(),
    };

    private static int Slot(KeyAction action, int place) => (int)action * Places + Math.Clamp(place, 0, Places - 1);

    private void Save(int action)
    {
        if (_store is null) return;
        var (name, first, second) = (KeyOf(Actions[action].Action), _keys[action * Places], _keys[action * Places + 1]);
        if (first == Actions[action].First && second == Actions[action].Second) _store.DeleteKey(name);
        else _store.SetString(name, Stored(first) + "," + Stored(second));
    }

    private static string Stored(Key key) => key == Key.None ? "" : key.ToString();

    /// <summary>Reads the kept keys; a damaged entry, or one that would give a key two actions, falls back to that action's keys out of the box.</summary>
    private void Load()
    {
        for (int a = 0; a < Actions.Length; a++) (_keys[a * Places], _keys[a * Places + 1]) = (Actions[a].First, Actions[a].Second);
        if (_store is null) return;
        for (int a = 0; a < Actions.Length; a++)
        {
            string name = KeyOf(Actions[a].Action);
            if (!_store.HasKey(name)) continue;
            string text = _store.GetString(name);
            if (Parse(text) is { } keys) (_keys[a * Places], _keys[a * Places + 1]) = keys;
            else Log.Warning("'" + name + "' holds '" + text + "', which names no two keys; using " + NameOf(Actions[a].First) + " and " + NameOf(Actions[a].Second) + ".");
        }
        // Two actions on one key (an edited save): the later action gets its keys out of the box, or none.
        for (int slot = 0; slot < _keys.Length; slot++)
        {
            if (_keys[slot] == Key.None || Array.IndexOf(_keys, _keys[slot]) == slot) continue;
            Log.Warning("The key " + NameOf(_keys[slot]) + " is kept for two actions; " + Actions[slot / Places].Name + " loses it.");
            _keys[slot] = Key.None;
        }
    }

    private static (Key, Key)? Parse(string text)
    {
        int comma = text.IndexOf(',');
        if (comma < 0) return null;
        if (!TryKey(text[..comma], out var first) || !TryKey(text[(comma + 1)..], out var second)) return null;
        return first == second && first != Key.None ? null : (first, second);
    }

    private static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0) return true;
        return Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && Bindable(key) && !int.TryParse(name, out _);
    }
}
