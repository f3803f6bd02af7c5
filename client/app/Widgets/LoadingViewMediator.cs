/*
 * Binds the loading screen's percentage label, looked up under the property's own name.
 */
using Client.Framework;
using UI;

namespace Client.App.Widgets;

public class LoadingViewMediator : UIViewMediator
{
    public Text? txtTip { get; private set; }

    protected override void OnBind() => txtTip = View.GetUIComponent<Text>(nameof(txtTip));
}
