/*
 * Forwards pointer presses and releases on one object to a single flag callback, and also acts as
 * a raycast filter that lets hits through only while useEvent holds.
 */
using System.Numerics;
using Engine;
using UI;
using UI.EventSystems;

namespace Client.Framework;

public partial class EventTriggerListener
{
    /// <summary>Reports press (true) and release (false); leaving the object counts as a release when <see cref="isOtherEnterUnPress"/>.</summary>
    public class PressEvent : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, ICanvasRaycastFilter
    {
        public BoolDelegate? m_DownFunction;
        public bool useEvent = true;
        public bool isOtherEnterUnPress = true;

        public void SetUseEvent(bool value) => useEvent = value;

        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => useEvent;

        public void OnPointerDown(PointerEventData eventData) => m_DownFunction?.Invoke(SceneObject, true);

        public void OnPointerUp(PointerEventData eventData) => m_DownFunction?.Invoke(SceneObject, false);

        public void OnPointerExit(PointerEventData eventData)
        {
            // No earlier press is checked, so a pointer merely passing over reports false, and
            // press, leave, release can report it twice; callbacks must tolerate a repeated false.
            if (isOtherEnterUnPress)
            {
                m_DownFunction?.Invoke(SceneObject, false);
            }
        }

        protected override void OnCloned(CloneMap map) => m_DownFunction = null;
    }
}
