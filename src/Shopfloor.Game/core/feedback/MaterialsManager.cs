using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Core;

/// <summary>
/// The grey materials that locked build areas put on their fixtures. Persists across scene loads;
/// the first copy wins and a later copy removes its own object.
/// </summary>
[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
public sealed class MaterialsManager : Behaviour
{
    /// <summary>The colour of a fixture that is not yet bought.</summary>
    public static readonly Color LockedGrey = new(0.62f, 0.63f, 0.65f);

    public Material[] greyMats = Array.Empty<Material>();

    /// <summary>The registered materials, or null when none is alive.</summary>
    public static MaterialsManager? Instance => World.Manager<MaterialsManager>();

    /// <summary>The grey materials.</summary>
    public Material[] GetGreyMat() => greyMats;

    /// <summary>The game's locked look: one flat grey material.</summary>
    public static Material[] CreateGreyMaterials() => new[] { new Material("LockedGrey", LockedGrey) };

    /// <summary>Builds a materials manager object holding the game's grey materials.</summary>
    public static MaterialsManager Create(World world, Transform? parent = null)
    {
        using (world.BuildScope())
        {
            var manager = new GameObject(world, "MaterialsManager", parent).AddComponent<MaterialsManager>();
            manager.greyMats = CreateGreyMaterials();
            return manager;
        }
    }
}
