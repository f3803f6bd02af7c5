using Engine;

namespace Client.App;

/// <summary>Placed by scene content: keeps its scene object across scene loads.</summary>
public class DontDestoryOnLoad : Component
{
    protected override void OnCreate() => SceneObject.KeepOnSceneLoad = true;
}
