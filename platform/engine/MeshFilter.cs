namespace Engine;

/// <summary>Holds the mesh its object draws (with its <see cref="MeshRenderer"/>). Copies share the mesh.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
