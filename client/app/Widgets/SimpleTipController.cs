using Client.Framework;
using Engine;
using Framework;

namespace Client.App.Widgets;

/// <summary>
/// The toast (screen 3): a tip in yellow or an error in red, closed 1 second of scaled time after
/// the last one. Its label reads markup, so text from players or the server goes in through
/// <see cref="UI.RichText.Escape"/>.
/// </summary>
public class SimpleTipController : UIController
{
    /// <summary>The name of the close timer; a new tip replaces it, so the toast stays until 1 s after the last one.</summary>
    public const string CloseTimerName = "simpleTip";

    public const float CloseDelay = 1f;

    private Color _infoColor;
    private Color _errorColor;

    private SimpleTipViewMediator Mediator => (SimpleTipViewMediator)ViewMediator;

    /// <summary>Shows <paramref name="text"/> as a tip (game event 301).</summary>
    public static void ShowTip(string text)
    {
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.SimpleTipPanel);
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.SimpleTip, text);
    }

    /// <summary>Shows <paramref name="text"/> as an error (game event 303).</summary>
    public static void ShowError(string text)
    {
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.SimpleTipPanel);
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.SimpleError, text);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        AttachEvent((int)EGameEventType.SimpleTip);
        AttachEvent((int)EGameEventType.SimpleInfo);
        AttachEvent((int)EGameEventType.SimpleError);
        if (!Color.TryParseHtml("#FFDA00", out _infoColor) || !Color.TryParseHtml("#FF1800", out _errorColor))
        {
            throw new InvalidOperationException("The tip colours do not parse.");
        }
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        switch ((EGameEventType)eventId)
        {
            case EGameEventType.SimpleTip:
                Show(arg, _infoColor);
                break;
            case EGameEventType.SimpleError:
                Show(arg, _errorColor);
                break;
        }
    }

    private void Show(EventCommArg? arg, Color color)
    {
        var text = string.Empty;
        arg.TryGet(ref text);
        if (Mediator.txtTip is { } label)
        {
            label.Content = text;
            label.Color = color;
        }

        GameStageGlobal.TimerMgr.Add(CloseTimerName, CloseDelay, CloseSelf, false);
    }
}
