using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Players;

/// <summary>
/// The secondary camera that pans to newly opened racks. For now it only tells whether a pan is
/// running (<see cref="inTween"/>); the pans themselves come with the cameras.
/// </summary>
public sealed class SecondryCamera : Behaviour
{
    private static SecondryCamera? s_instance;

    /// <summary>A rack pan is running: panels closing meanwhile leave the worker stopped.</summary>
    public bool inTween;

    public static SecondryCamera? instance => Registry.Live(s_instance);

    protected override void Awake() => s_instance = this;
}
