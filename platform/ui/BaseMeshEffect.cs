using Engine;

namespace UI;

/// <summary>
/// Base of mesh effects: a component beside a graphic whose <see cref="ModifyMesh"/> runs after the
/// graphic has built its mesh, in component order with the other effects. Turning the effect on or
/// off, or <see cref="SetVerticesDirty"/>, rebuilds the graphic's mesh at the next layout pass.
/// </summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    /// <summary>The graphic on the same object, if any.</summary>
    public Graphic? Graphic => SceneObject.GetComponent<Graphic>();

    /// <summary>Enabled on an active object.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    public abstract void ModifyMesh(VertexHelper vh);

    protected void SetVerticesDirty() => Graphic?.SetVerticesDirty();

    protected override void OnEnable() => SetVerticesDirty();

    protected override void OnDisable() => SetVerticesDirty();
}
