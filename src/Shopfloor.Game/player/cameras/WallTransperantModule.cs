using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Cameras;

/// <summary>A wall that turns see-through while the worker stands in its trigger volume behind it.</summary>
public sealed class WallTransperantModule : Behaviour
{
    public const float SeeThroughAlpha = 0.35f;

    public MeshRenderer? wallMesh;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) SetWallAlpha(SeeThroughAlpha);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) SetWallAlpha(1f);
    }

    private void SetWallAlpha(float a)
    {
        if (wallMesh.IsAlive()) AlphaChanger.SetAlpha(wallMesh.Material, a);
    }
}
