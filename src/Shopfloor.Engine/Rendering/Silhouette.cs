namespace Shopfloor.Engine.Rendering;

/// <summary>
/// Everything drawn under this object shows through what stands in front of it, as a flat tinted
/// silhouette (the worker, with what he carries, among customers and piles). Where nothing hides
/// it, it is drawn as it is.
/// </summary>
public sealed class Silhouette : Component
{
    /// <summary>The silhouette's colour; its alpha is how strongly it shows.</summary>
    public Color Tint { get; set; } = new(0.24f, 0.47f, 1f, 0.45f);
}
