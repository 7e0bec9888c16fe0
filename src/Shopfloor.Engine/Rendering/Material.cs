namespace Shopfloor.Engine.Rendering;

/// <summary>How a surface looks: a colour, optional named texture, and named float properties the host's shaders read.</summary>
public sealed class Material
{
    /// <summary>Ring fill from 0 (empty) to 1 (full), read by the ring and fill-sprite shaders.</summary>
    public const string FillAmountProperty = "_FillAmount";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Base colour; its alpha is drawn only when <see cref="Transparent"/> (or below 1).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn blended in the transparent pass (alpha fades, see-through walls).</summary>
    public bool Transparent { get; set; }

    /// <summary>Name of a procedural texture the host knows (stripes, tiles, ...), or null for a plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Whether the host should blend this material: marked transparent or colour alpha below 1.</summary>
    public bool IsBlended => Transparent || Color.A < 0.999f;

    /// <summary>Named float, 0 when never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>An independent copy (colour, texture, flags and floats).</summary>
    public Material Clone()
    {
        var copy = new Material(Name) { Color = Color, Transparent = Transparent, Texture = Texture };
        foreach (var pair in _floats) copy._floats[pair.Key] = pair.Value;
        return copy;
    }

    public override string ToString() => Name;
}
