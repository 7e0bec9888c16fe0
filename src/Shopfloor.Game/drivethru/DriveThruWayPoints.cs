using Shopfloor.Engine;

namespace Shopfloor.Game.DriveThru;

/// <summary>One waypoint of the drive-thru lane.</summary>
public sealed class DriveThruWayPoints : Behaviour
{
    /// <summary>The truck stops at the waypoint before this one (beside the window).</summary>
    public bool stopPoint;

    /// <summary>Reaching the waypoint before this one pans the camera to the window.</summary>
    public bool cameraPoint;
}
