/*
 * Looks up the toast's label and image by property name, so renaming a property changes what is
 * bound.
 */
using Client.Framework;
using UI;

namespace Client.App.Widgets;

public class SimpleTipViewMediator : UIViewMediator
{
    public Text? txtTip { get; private set; }

    public Image? imgBg { get; private set; }

    protected override void OnBind()
    {
        txtTip = View.GetUIComponent<Text>(nameof(txtTip));
        imgBg = View.GetUIComponent<Image>(nameof(imgBg));
    }
}
