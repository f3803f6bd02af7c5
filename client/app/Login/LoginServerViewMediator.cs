using Client.App.Widgets;

namespace Client.App;

/// <summary>The sign-in screen's view: only the seven-button cluster "BaseButton", bound as the base screen binds it.</summary>
public class LoginServerViewMediator : BaseViewMediator
{
}
