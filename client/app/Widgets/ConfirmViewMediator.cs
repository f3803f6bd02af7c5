/*
 * Looks up the confirmation screen's label and cluster object by property name, so renaming a
 * property changes the lookup.
 */
using Client.Framework;
using Engine;
using UI;

namespace Client.App.Widgets;

public class ConfirmViewMediator : UIViewMediator
{
    public Text? Text { get; private set; }

    public SceneObject? BaseButton { get; private set; }

    protected override void OnBind()
    {
        Text = View.GetUIComponent<Text>(nameof(Text));
        BaseButton = View.GetUISceneObject(nameof(BaseButton));
    }
}
