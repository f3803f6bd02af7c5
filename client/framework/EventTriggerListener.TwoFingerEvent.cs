using Engine;
using UI.EventSystems;

namespace Client.Framework;

public partial class EventTriggerListener
{
    /// <summary>
    /// While pressed, reports one finger's movement or two fingers' movements (negated) every frame;
    /// while not pressed, reports that no finger is on it. The left and right fingers are chosen on
    /// the first two-finger frame and keep their roles for the whole press.
    /// </summary>
    public class TwoFingerEvent : Component, IPointerDownHandler, IPointerUpHandler
    {
        public Touch m_touch = Touch.UP;
        public VoidDelegate? m_NoneEvent;
        public Vector2Delegate? m_OneFinger;
        public TwoVector2Delegate? m_TwoFinger;
        public int leftIndex = -1;
        public int rightIndex = -1;

        public enum Touch
        {
            UP = 0,
            USE = 1,
        }

        public void OnPointerDown(PointerEventData eventData)
        {
            m_touch = Touch.USE;
            leftIndex = -1;
            rightIndex = -1;
        }

        public void OnPointerUp(PointerEventData eventData) => m_touch = Touch.UP;

        protected override void OnLateUpdate()
        {
            if (m_touch == Touch.UP)
            {
                m_NoneEvent?.Invoke(SceneObject);
                return;
            }

            var count = Input.TouchCount;
            if (count == 1)
            {
                m_OneFinger?.Invoke(SceneObject, -Input.GetTouch(0).DeltaPosition);
                return;
            }

            if (count < 2)
            {
                return;
            }

            if (leftIndex < 0)
            {
                var leftIsFirst = Input.GetTouch(0).Position.X <= Input.GetTouch(1).Position.X;
                leftIndex = leftIsFirst ? 0 : 1;
                rightIndex = leftIsFirst ? 1 : 0;
            }

            m_TwoFinger?.Invoke(SceneObject, -Input.GetTouch(leftIndex).DeltaPosition, -Input.GetTouch(rightIndex).DeltaPosition);
        }

        protected override void OnCloned(CloneMap map)
        {
            m_NoneEvent = null;
            m_OneFinger = null;
            m_TwoFinger = null;
        }
    }
}
