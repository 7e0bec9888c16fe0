using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Core;

/// <summary>The materials a mesh wears when active, kept while a locked fixture wears grey.</summary>
public sealed class MeshMaterials
{
    public Material[] meshActiveMaterials;

    public MeshMaterials(Material[] meshActiveMaterials) => this.meshActiveMaterials = meshActiveMaterials;
}
