/*
 * Detects a double press by letting the first press open a countdown that each late update runs
 * down, and a second press inside it fire the callback.
 */
using Engine;
using UI.EventSystems;

namespace Client.Framework;

public partial class EventTriggerListener
{
    /// <summary>A second press within 0.5 s of scaled time calls <see cref="doubleEvent"/>.</summary>
    public class DoubleClickEvent : Component, IPointerDownHandler
    {
        public float time = -1f;
        public VoidDelegate? doubleEvent;

        public void OnPointerDown(PointerEventData eventData)
        {
            if (time <= 0f)
            {
                time = 0.5f;
                return;
            }

            if (doubleEvent is not null)
            {
                doubleEvent(SceneObject);
                // Closing the window makes a third quick press start a new pair instead of firing
                // again.
                time = -1f;
            }
        }

        protected override void OnLateUpdate()
        {
            if (time >= 0f)
            {
                time -= Time.DeltaTime;
            }
        }

        protected override void OnCloned(CloneMap map) => doubleEvent = null;
    }
}
