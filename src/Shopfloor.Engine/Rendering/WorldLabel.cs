namespace Shopfloor.Engine.Rendering;

/// <summary>A line of text in the world (prices over build areas, floor names), centred on its object.</summary>
public sealed class WorldLabel : SwitchableComponent
{
    /// <summary>What the label says; "\n" breaks lines.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in metres, before the object's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Fill colour of the letters; its alpha fades the label.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Outline around the letters, or null for none.</summary>
    public Color? Outline { get; set; }

    /// <summary>Bold letters.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Turn to face the camera every frame; otherwise lie in the object's x-y plane facing -z.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Camera-facing labels of a higher order are drawn over those of a lower one, whatever their distance.</summary>
    public int SortingOrder { get; set; }

    internal override void EngineActivated() => RenderList.Of(World).WorldLabels.Add(this);
    internal override void EngineDeactivated() => RenderList.Of(World).WorldLabels.Remove(this);
}
