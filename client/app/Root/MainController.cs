using Client.App.Widgets;
using Client.Framework;

namespace Client.App;

/// <summary>Screen 9 (registered, never opened): a cluster whose M and U buttons do nothing.</summary>
public class MainController : UIController
{
    public override void OnCreate()
    {
        base.OnCreate();
        if (this.CreateButtonCluster((ViewMediator as MainViewMediator)?.BaseButton) is { } cluster)
        {
            cluster.onMClicked += OnMClicked;
            cluster.onUClicked += OnUClicked;
        }
    }

    private void OnMClicked()
    {
    }

    private void OnUClicked()
    {
    }
}
