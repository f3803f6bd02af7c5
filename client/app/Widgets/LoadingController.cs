using System.Globalization;
using Client.Framework;
using Framework;

namespace Client.App.Widgets;

/// <summary>
/// The start-up loading bar (screen 4): once a target arrives (game event 305) it counts scaled
/// time, shows the percentage reached and closes after one second, which raises game event 306.
/// It runs once per process: the time counted is never reset.
/// </summary>
public class LoadingController : UIController
{
    public const float MAX_TARGET_VALUE = 1f;

    private bool _state;
    private float _currValue;
    private float _targetValue;

    private LoadingViewMediator Mediator => (LoadingViewMediator)ViewMediator;

    public override void OnCreate()
    {
        base.OnCreate();
        AttachEvent(EGameEventType.SetLoadingTarget);
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.SetLoadingTarget)
        {
            return;
        }

        var value = 0f;
        arg.TryGet(ref value);
        _state = true;
        _targetValue = Math.Min(value, MAX_TARGET_VALUE);
    }

    public override void OnUIUpdate(float deltaTime)
    {
        if (!_state)
        {
            return;
        }

        _currValue += deltaTime;
        if (_currValue >= 1f)
        {
            _state = false;
            CloseSelf();
            return;
        }

        if (Mediator.txtTip is { } label)
        {
            label.Content = MathF.Floor(_currValue / _targetValue * 100f).ToString("0", CultureInfo.InvariantCulture);
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        UIEvent.Dispatch(EGameEventType.LoadingTargetOver);
    }
}
