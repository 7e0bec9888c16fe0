using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>
/// The registration rule of the managers that outlive scene loads: the first copy registers and
/// persists; a copy made while a live one is registered removes its own scene object.
/// </summary>
internal static class PersistentRegistration
{
    /// <summary>Registers <paramref name="self"/> in <paramref name="slot"/> unless another live copy holds it.</summary>
    /// <returns>Whether this copy is the registered one (false: its object is being destroyed).</returns>
    public static bool RegisterFirst<T>(ref T? slot, T self) where T : Component
    {
        var current = Registry.Live(slot);
        if (current is not null && !ReferenceEquals(current, self))
        {
            self.World.Destroy(self.GameObject);
            return false;
        }
        slot = self;
        self.World.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
