using Client.Framework;
using Engine;

namespace Client.App.Widgets;

/// <summary>How a screen makes its seven-button cluster.</summary>
public static class ButtonClusterExtensions
{
    /// <summary>The cluster sub-UI on <paramref name="baseButton"/> (the screen's "BaseButton"); none when the view lacks it.</summary>
    public static BaseController.ButtonController? CreateButtonCluster(this UIController owner, SceneObject? baseButton) =>
        baseButton is null ? null : owner.CreateSubUI<BaseViewMediator.BaseButtonViewMediator, BaseController.ButtonController>(baseButton);
}
