using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>
/// The one rule every manager's static instance reads through: a registration counts only while
/// its object is alive in the running world. A destroyed manager, or one left over from a world
/// that has been closed (tests open a fresh world each time), reads as none.
/// </summary>
public static class Registry
{
    public static T? Live<T>(T? registered) where T : Component =>
        registered.IsAlive() && ReferenceEquals(registered!.World, World.Current) ? registered : null;
}
