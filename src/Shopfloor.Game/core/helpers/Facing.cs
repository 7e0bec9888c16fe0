using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>Turning flat things (world canvases, sprites) so that their picture side faces a viewer.</summary>
internal static class Facing
{
    /// <summary>
    /// Pictures face -z, so "looking at" a camera means pointing +z away from it: the picture side is
    /// then turned to the camera and reads the right way round.
    /// </summary>
    public static void TurnToward(Transform t, Transform viewer)
    {
        var away = t.Position - viewer.Position;
        if (away.LengthSquared() < 1e-12f) return;
        t.Rotation = MathX.LookRotation(away);
    }
}
