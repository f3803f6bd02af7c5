using System.Numerics;
using Engine;

namespace Client.Framework;

/// <summary>
/// Binds a view's widgets for its controller: subclasses fetch them by key once in
/// <see cref="OnBind"/> and keep typed references. Also makes child views from templates through
/// the scene-object pool.
/// </summary>
public class UIViewMediator : IUIViewMediator
{
    /// <summary>The bound view; null after <see cref="UnBind"/>.</summary>
    public IUIView View { get; private set; } = null!;

    public IUIController Controller { get; private set; } = null!;

    public void Bind(IUIView view, IUIController controller)
    {
        View = view;
        Controller = controller;
        OnBind();
    }

    public void UnBind()
    {
        OnUnBind();
        View = null!;
    }

    /// <summary>The enabled flag of the view's canvas; for a view without a canvas, its object's own active flag.</summary>
    public bool IsViewActivate()
    {
        if (View is null)
        {
            return false;
        }

        return View.ThisCanvas is { } canvas ? canvas.Enabled : View.ThisSceneObject.ActiveSelf;
    }

    public void ActivateView(bool value) => View?.OnBeActivate(value);

    public void DestroyView() => View?.OnBeDestroy();

    /// <summary>A copy of <paramref name="template"/> from the scene-object pool.</summary>
    public SceneObject? CreateTemplate(SceneObject template) => RecycableSceneObjectPool.Instance.Create(template);

    /// <summary>A pooled copy parented under <paramref name="parent"/>, keeping its local placement.</summary>
    public SceneObject? CreateTemplate(SceneObject template, Transform parent) => RecycableSceneObjectPool.Instance.Create(template, parent, false);

    public SceneObject? CreateTemplate(SceneObject template, Transform parent, Vector3 localScale)
    {
        var go = CreateTemplate(template, parent);
        if (go is not null)
        {
            go.Transform.LocalScale = localScale;
        }

        return go;
    }

    public T? CreateMediator<T>(SceneObject go) where T : class, IUIViewMediator, new() => Controller.CreateSimpleMediator<T>(go);

    public T? CreateMediator<T>(string goName) where T : class, IUIViewMediator, new() => Controller.CreateSimpleMediator<T>(goName);

    public T? CreateMediator<T>(SceneObject template, Transform parent) where T : class, IUIViewMediator, new() => Controller.CreateSimpleMediator<T>(template, parent);

    public IUIViewMediator? CreateMediator(SceneObject go, Type mediatorType) => Controller.CreateSimpleMediator(go, mediatorType);

    public IUIViewMediator? CreateMediator(string goName, Type mediatorType) => Controller.CreateSimpleMediator(goName, mediatorType);

    public IUIViewMediator? CreateMediator(SceneObject template, Transform parent, Type mediatorType) => Controller.CreateSimpleMediator(template, parent, mediatorType);

    protected virtual void OnBind()
    {
    }

    protected virtual void OnUnBind()
    {
    }
}
