using Shopfloor.Engine;

namespace Shopfloor.Game.Building;

/// <summary>Shows <see cref="buildObject"/> when its generic build area is built (and at every start once it is).</summary>
public sealed class GenericBuildObject : GenericAreaListener
{
    public GenericBuildArea? buildArea;
    public GameObject? buildObject;

    protected override GenericBuildArea? Area => buildArea;

    protected override void OnBuilt()
    {
        if (buildObject.IsAlive()) buildObject.SetActive(true);
    }
}
