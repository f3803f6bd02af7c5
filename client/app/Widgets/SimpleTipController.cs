using Client.Framework;
using Engine;
using Framework;

namespace Client.App.Widgets;

/// <summary>
/// The toast (screen 3): a tip in yellow or an error in red, closed 1 second of scaled time after
/// the last one. Its label reads markup, so text from players or the server goes in through
/// <see cref="UI.RichText.Escape"/>. Every tip and error reaches the screen whoever raises it: the
/// root has <see cref="ListenForTips"/> open the toast for each game event 301 and 303.
/// </summary>
public class SimpleTipController : UIController
{
    /// <summary>The name of the close timer; a new tip replaces it, so the toast stays until 1 s after the last one.</summary>
    public const string CloseTimerName = "simpleTip";

    public const float CloseDelay = 1f;

    /// <summary>Longer texts are cut: the label lays out and draws every character of what it is given.</summary>
    public const int MaxTextLength = 4096;

    private static readonly CustomEventHandler s_ensureTipShown = arg => EnsureShown(EGameEventType.SimpleTip, arg);
    private static readonly CustomEventHandler s_ensureErrorShown = arg => EnsureShown(EGameEventType.SimpleError, arg);

    private Color _infoColor;
    private Color _errorColor;

    private SimpleTipViewMediator Mediator => (SimpleTipViewMediator)ViewMediator;

    /// <summary>Shows <paramref name="text"/> as a tip (game event 301).</summary>
    public static void ShowTip(string text)
    {
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.SimpleTipPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.SimpleTip, text);
    }

    /// <summary>Shows <paramref name="text"/> as an error (game event 303).</summary>
    public static void ShowError(string text)
    {
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.SimpleTipPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.SimpleError, text);
    }

    /// <summary>
    /// Makes <paramref name="gameEvent"/>'s tips and errors open the toast, however they are raised (also as a bare
    /// event, also before the toast screen exists); the root calls it once at creation.
    /// </summary>
    public static void ListenForTips(EventDispatcher gameEvent)
    {
        ArgumentNullException.ThrowIfNull(gameEvent);
        gameEvent.RemoveListener(EGameEventType.SimpleTip, s_ensureTipShown);
        gameEvent.RemoveListener(EGameEventType.SimpleError, s_ensureErrorShown);
        gameEvent.AddListener(EGameEventType.SimpleTip, s_ensureTipShown);
        gameEvent.AddListener(EGameEventType.SimpleError, s_ensureErrorShown);
    }

    private static void EnsureShown(EGameEventType eventId, EventCommArg? arg)
    {
        var controllers = GameStageGlobal.UIControllerMgr;
        var existed = controllers.GetController(UIConst.SimpleTipPanel) is not null;
        if (controllers.GetController(UIConst.SimpleTipPanel) is not { } open || !(controllers.IsOpened(open) || controllers.IsWillOpen(open)))
        {
            controllers.OpenUI(UIConst.SimpleTipPanel);
        }

        // A toast made just now was not listening yet when this event was raised: it takes the event from here.
        if (!existed && controllers.GetController(UIConst.SimpleTipPanel) is SimpleTipController made)
        {
            made.HandleEvent((int)eventId, arg);
        }
    }

    public override void OnCreate()
    {
        base.OnCreate();
        AttachEvent(EGameEventType.SimpleTip);
        AttachEvent(EGameEventType.SimpleInfo);
        AttachEvent(EGameEventType.SimpleError);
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
        if (text.Length > MaxTextLength)
        {
            text = text[..MaxTextLength];
        }

        if (Mediator.txtTip is { } label)
        {
            label.Content = text;
            label.Color = color;
        }

        GameStageGlobal.TimerMgr.Add(CloseTimerName, CloseDelay, CloseSelf, false);
    }
}
