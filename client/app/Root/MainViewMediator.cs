using Client.App.Widgets;

namespace Client.App;

/// <summary>Screen 9's view (registered, never opened): only the cluster "BaseButton", bound as the base screen binds it.</summary>
public class MainViewMediator : BaseViewMediator
{
}
