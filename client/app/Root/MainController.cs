using Client.App.Widgets;
using Client.Framework;

namespace Client.App;

/// <summary>Screen 9 (registered, never opened): a cluster whose M and U buttons do nothing.</summary>
public class MainController : UIController
{
    private BaseController.ButtonController? _buttonController;

    public override void OnCreate()
    {
        base.OnCreate();
        if (ViewMediator is MainViewMediator { BaseButton: { } baseButton })
        {
            _buttonController = CreateSubUI<BaseViewMediator.BaseButtonViewMediator, BaseController.ButtonController>(baseButton);
        }

        if (_buttonController is not null)
        {
            _buttonController.onMClicked += OnMClicked;
            _buttonController.onUClicked += OnUClicked;
        }
    }

    private void OnMClicked()
    {
    }

    private void OnUClicked()
    {
    }
}
