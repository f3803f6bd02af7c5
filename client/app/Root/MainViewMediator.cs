using Client.Framework;
using Engine;

namespace Client.App;

/// <summary>Screen 9's view (registered, never opened): only the cluster "BaseButton".</summary>
public class MainViewMediator : UIViewMediator
{
    public SceneObject? BaseButton { get; private set; }

    protected override void OnBind() => BaseButton = View.GetUISceneObject("BaseButton");
}
