using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// The icon of every goods kind, for rack banners, thought bubbles, ticket buttons and order cards.
/// The first record is the fallback icon. Persists across scene loads; the first copy wins and a
/// later copy removes its own object.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class ItemIconsManager : Behaviour
{
    public List<ItemIcons> icons = new();

    public static ItemIconsManager? Instance => World.Manager<ItemIconsManager>();

    /// <summary>
    /// The sprite of the first record named <paramref name="kind"/> (names compare exactly); the
    /// first record's sprite when there is no such record or its sprite is missing.
    /// </summary>
    public string? GetIcon(string kind)
    {
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (icon.name != kind) continue;
            if (!string.IsNullOrEmpty(icon.sprite)) return icon.sprite;
            break;
        }
        return icons.Count > 0 ? icons[0].sprite : null;
    }
}
