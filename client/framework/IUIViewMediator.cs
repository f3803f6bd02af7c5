/*
 * Joins a view to its controller through a single Bind call that takes both. CreateTemplate can
 * return null, so check the copy before use.
 */
using Engine;

namespace Client.Framework;

public interface IUIViewMediator
{
    IUIView View { get; }

    IUIController Controller { get; }

    void Bind(IUIView view, IUIController controller);

    void UnBind();

    bool IsViewActivate();

    void ActivateView(bool value);

    void DestroyView();

    SceneObject? CreateTemplate(SceneObject template);

    SceneObject? CreateTemplate(SceneObject template, Transform parent);
}
