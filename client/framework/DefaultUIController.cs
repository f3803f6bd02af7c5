namespace Client.Framework;

/// <summary>A controller with no behaviour of its own: the controller of child views made by <see cref="UIController.CreateSimpleMediator(Engine.SceneObject, System.Type)"/>.</summary>
public class DefaultUIController : UIController
{
}
