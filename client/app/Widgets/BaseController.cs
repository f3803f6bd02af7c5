using Client.Framework;
using UI.EventSystems;

namespace Client.App.Widgets;

/// <summary>
/// The screen that carries the seven-button cluster on its "BaseButton" object. It is registered
/// and never opened; the cluster classes nested in it serve every screen that shows buttons.
/// </summary>
public partial class BaseController : UIController
{
    /// <summary>A click on a cluster position.</summary>
    public delegate void OnBaseButtonClicked();

    /// <summary>A drag on a cluster position, with the pointer's event data.</summary>
    public delegate void OnBaseButtonDrag(PointerEventData eventData);

    public override void OnCreate()
    {
        base.OnCreate();
        this.CreateButtonCluster((ViewMediator as BaseViewMediator)?.BaseButton);
    }
}
