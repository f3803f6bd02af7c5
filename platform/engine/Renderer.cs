namespace Engine;

/// <summary>Base of components that draw their object. Each copy of an object gets its own materials.</summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [new Material()];

    /// <summary>The materials, one per sub-mesh; a copy made by instantiation owns copies of them.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Material Material => _materials.Length > 0 ? _materials[0] : (_materials = [new Material()])[0];

    /// <summary>Draw order among renderers at the same depth: lower first.</summary>
    public int SortingOrder { get; set; }

    protected override void OnCloned(CloneMap map)
    {
        var copies = new Material[_materials.Length];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = _materials[i].Copy();
        }

        _materials = copies;
    }
}
