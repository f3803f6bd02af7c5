using Engine;
using UI;

namespace Client.Framework;

/// <summary>What a screen's code asks of its view: its own parts and its widgets by key.</summary>
public interface IUIView
{
    Canvas? ThisCanvas { get; }

    RectTransform ThisTransform { get; }

    SceneObject ThisSceneObject { get; }

    int SortingOrder { get; }

    T? GetSelfComponent<T>() where T : class;

    Component? GetSelfComponent(Type type);

    SceneObject? GetUISceneObject(string name);

    T? GetUIComponent<T>(string name) where T : class;

    EngineObject? GetUIComponent(string name, Type type);

    List<T>? GetUIComponentsInChildren<T>(string name) where T : class;

    List<Component>? GetUIComponentsInChildren(string name, Type type);

    void OnBeCreate();

    void OnBeActivate(bool value);

    void OnBeDestroy();
}
