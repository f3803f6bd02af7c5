using Client.Framework;
using Engine;

namespace Client.App;

/// <summary>The sign-in screen's view: only the seven-button cluster "BaseButton".</summary>
public class LoginServerViewMediator : UIViewMediator
{
    public SceneObject? BaseButton { get; private set; }

    protected override void OnBind() => BaseButton = View.GetUISceneObject("BaseButton");
}
