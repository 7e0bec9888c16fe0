using Shopfloor.Engine;

namespace Shopfloor.Game.Building;

/// <summary>
/// One floor of a mart as the floor manager keeps it: its <see cref="Floor"/>, its title, where the
/// lift stands and the worker arrives on it, and the two objects shown only while it is current.
/// </summary>
public sealed class Floors
{
    public Floor? floor;

    /// <summary>The floor's title ("Grocery Floor").</summary>
    public string name = string.Empty;

    /// <summary>Where the lift stands on this floor.</summary>
    public Transform? floorLiftPoint;

    /// <summary>Where the worker is placed on this floor.</summary>
    public Transform? playerPosition;

    /// <summary>Holds the floor's customers: hidden, they stand frozen with the floor.</summary>
    public GameObject? customersParent;

    /// <summary>The floor's world: shell, fixtures, staff.</summary>
    public GameObject? environment;
}
