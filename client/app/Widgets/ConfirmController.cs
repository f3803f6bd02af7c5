using Client.Framework;
using Framework;

namespace Client.App.Widgets;

/// <summary>
/// The confirmation screen (12): a text and one button, M, that quits the application, or, when the confirmation was
/// shown with an action of its own, closes the screen and runs that action.
/// </summary>
public class ConfirmController : UIController
{
    private static Action? s_onConfirmed;

    private ConfirmViewMediator Mediator => (ConfirmViewMediator)ViewMediator;

    /// <summary>Opens the screen with <paramref name="text"/> (game event 308); its button quits.</summary>
    public static void ShowConfirm(string text) => ShowConfirm(text, null);

    /// <summary>Opens the screen with <paramref name="text"/>; its button closes it and runs <paramref name="onConfirmed"/> (quits when none).</summary>
    public static void ShowConfirm(string text, Action? onConfirmed)
    {
        s_onConfirmed = onConfirmed;
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.ConfirmPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.Confirm, text);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        if (this.CreateButtonCluster(Mediator.BaseButton) is { } cluster)
        {
            cluster.onMClicked += OnMClicked;
        }

        AttachEvent(EGameEventType.Confirm);
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.Confirm)
        {
            return;
        }

        var text = string.Empty;
        arg.TryGet(ref text);
        if (Mediator.Text is { } label)
        {
            label.Content = text;
        }
    }

    private void OnMClicked()
    {
        var onConfirmed = s_onConfirmed;
        if (onConfirmed is null)
        {
            GameStageGlobal.QuitGame();
            return;
        }

        s_onConfirmed = null;
        CloseSelf();
        onConfirmed();
    }
}
