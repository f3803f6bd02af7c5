namespace Engine;

/// <summary>What a renderer draws with: a texture key, a main colour and named colour properties.</summary>
public sealed class Material
{
    /// <summary>The property name of the main colour.</summary>
    public const string MainColorProperty = "Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The texture's asset key, or null for a plain colour.</summary>
    public string? Texture { get; set; }

    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    public void SetColor(string property, Color color) => _colors[property] = color;

    public Material Copy()
    {
        var m = new Material(Name) { Texture = Texture };
        foreach (var (k, v) in _colors)
        {
            m._colors[k] = v;
        }

        return m;
    }
}
