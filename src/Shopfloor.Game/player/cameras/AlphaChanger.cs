using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Cameras;

/// <summary>Fades an obstacle that stands between the camera and the worker.</summary>
public sealed class AlphaChanger : Behaviour
{
    public const float FadedAlpha = 0.2f;

    /// <summary>The obstacle's own material.</summary>
    public Material? mat;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (renderer is not null) mat = renderer.Material;
        ChangeAlpha(FadedAlpha);
    }

    /// <summary>Sets the material's opacity, keeping its colour.</summary>
    public void ChangeAlpha(float a) => SetAlpha(mat, a);

    /// <summary>Sets a material's opacity; below 1 it is drawn in the see-through pass.</summary>
    internal static void SetAlpha(Material? material, float a)
    {
        if (material is null) return;
        material.Color = material.Color.WithAlpha(a);
        material.Transparent = a < 1f;
    }
}
