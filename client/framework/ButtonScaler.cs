using System.Numerics;
using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>
/// Shrinks a button to 95 % while pressed and grows it back on release, each within 0.1 s of real
/// time. Rest and pressed scales come from the button's own scale when the component is created
/// (each button keeps its own pair) and are flat on z.
/// </summary>
public class ButtonScaler : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float DURATION = 1f;
    private const float PressedFactor = 0.95f;

    private Vector3 _originalScale;
    private Vector3 _restScale = new(1f, 1f, 0f);
    private Vector3 _pressedScale = new(PressedFactor, PressedFactor, 0f);
    private bool _down;
    private bool _up;
    private float _timer;

    public Vector3 RestScale => _restScale;

    public Vector3 PressedScale => _pressedScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        _up = false;
        _timer = 0f;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _down = false;
        _up = true;
        _timer = 0f;
    }

    protected override void OnCreate()
    {
        _originalScale = Transform.LocalScale;
        _restScale = new Vector3(_originalScale.X, _originalScale.Y, 0f);
        _pressedScale = new Vector3(PressedFactor * _originalScale.X, PressedFactor * _originalScale.Y, 0f);
    }

    protected override void OnEnable() => Transform.LocalScale = _restScale;

    protected override void OnDisable() => Transform.LocalScale = _restScale;

    protected override void OnUpdate()
    {
        if (_down)
        {
            _down = Step(_pressedScale);
        }
        else if (_up)
        {
            _up = Step(_restScale);
        }
    }

    private bool Step(Vector3 target)
    {
        _timer += Time.UnscaledDeltaTime;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, Math.Clamp(_timer * 10f, 0f, 1f));
        return _timer < DURATION;
    }
}
