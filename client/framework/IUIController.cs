/*
 * Pairs a controller with the mediator of its view and, for a sub-UI, with a parent controller.
 * The hooks cover creation, opening, three kinds of update, closing and destruction. Mediators and
 * sub-UIs can be made from a scene object, from an object's name, or from a template and a parent
 * transform.
 */
using Engine;
using Framework;

namespace Client.Framework;

/// <summary>A screen's (or sub-UI's) behaviour: lifecycle hooks, and creation of sub-UIs inside its view.</summary>
public interface IUIController : IEventHandler
{
    IUIViewMediator ViewMediator { get; }

    void Bind(IUIViewMediator mediator);

    void UnBind();

    /// <summary>
    /// Null is a valid value here, and BindParent accepts it, so check before walking up the chain.
    /// </summary>
    IUIController? ParentController { get; }

    void BindParent(IUIController? parent);

    /// <summary>
    /// Settable because new() constraints build controllers without arguments, leaving identity to
    /// be assigned afterwards.
    /// </summary>
    int Id { get; set; }

    string Name { get; set; }

    int LayerId { get; set; }

    bool CanOpen { get; }

    bool CanClose { get; }

    EPanelType PanelType { get; }

    EOpenType OpenType { get; }

    void OnCreate();

    void OnOpen();

    void OnUIUpdate(float deltaTime);

    void OnUISecondUpdate();

    void OnUIPauseUpdate(float unscaledDeltaTime);

    void OnClose();

    void OnUIDestroy();

    /// <summary>
    /// The result can be null in each overload, so check it before use.
    /// </summary>
    TMediator? CreateSimpleMediator<TMediator>(SceneObject go) where TMediator : class, IUIViewMediator, new();

    TMediator? CreateSimpleMediator<TMediator>(string goName) where TMediator : class, IUIViewMediator, new();

    TMediator? CreateSimpleMediator<TMediator>(SceneObject template, Transform parent) where TMediator : class, IUIViewMediator, new();

    IUIViewMediator? CreateSimpleMediator(SceneObject go, Type mediatorType);

    IUIViewMediator? CreateSimpleMediator(string goName, Type mediatorType);

    IUIViewMediator? CreateSimpleMediator(SceneObject template, Transform parent, Type mediatorType);

    TController? CreateSubUI<TMediator, TController>(SceneObject go)
        where TMediator : class, IUIViewMediator, new()
        where TController : class, IUIController, new();

    TController? CreateSubUI<TMediator, TController>(string goName)
        where TMediator : class, IUIViewMediator, new()
        where TController : class, IUIController, new();

    TController? CreateSubUI<TMediator, TController>(SceneObject template, Transform parent)
        where TMediator : class, IUIViewMediator, new()
        where TController : class, IUIController, new();

    /// <summary>
    /// The Type overloads carry no generic constraints, so the compiler cannot reject a type that
    /// lacks the interface or a parameterless constructor.
    /// </summary>
    IUIController? CreateSubUI(SceneObject go, Type mediatorType, Type controllerType);

    IUIController? CreateSubUI(string goName, Type mediatorType, Type controllerType);

    IUIController? CreateSubUI(SceneObject template, Transform parent, Type mediatorType, Type controllerType);
}
