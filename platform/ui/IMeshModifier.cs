namespace UI;

/// <summary>A component that rewrites its graphic's mesh whenever the mesh is rebuilt (the vertex-level mesh-effect hook).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
