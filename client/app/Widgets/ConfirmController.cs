using Client.Framework;
using Framework;

namespace Client.App.Widgets;

/// <summary>The confirmation screen (12): a text and one button, M, that quits the application.</summary>
public class ConfirmController : UIController
{
    private ConfirmViewMediator Mediator => (ConfirmViewMediator)ViewMediator;

    /// <summary>Opens the screen with <paramref name="text"/> (game event 308).</summary>
    public static void ShowConfirm(string text)
    {
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.ConfirmPanel);
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.Confirm, text);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        if (this.CreateButtonCluster(Mediator.BaseButton) is { } cluster)
        {
            cluster.onMClicked += OnMClicked;
        }

        AttachEvent((int)EGameEventType.Confirm);
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if (eventId != (int)EGameEventType.Confirm)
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

    private void OnMClicked() => GameStageGlobal.QuitGame();
}
