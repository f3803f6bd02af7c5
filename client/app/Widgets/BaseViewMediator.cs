using Client.Framework;
using Engine;

namespace Client.App.Widgets;

/// <summary>Binds the cluster object "BaseButton" of the never-opened base screen.</summary>
public partial class BaseViewMediator : UIViewMediator
{
    public SceneObject? BaseButton { get; private set; }

    protected override void OnBind() => BaseButton = View.GetUISceneObject("BaseButton");
}
