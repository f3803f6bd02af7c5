/*
 * Tells a short press from a long one with a flag and a timer: pressing arms both, each update
 * adds real time, and whichever comes first, the release or the time limit, picks the callback.
 */
using Engine;
using UI.EventSystems;

namespace Client.Framework;

public partial class EventTriggerListener
{
    /// <summary>A press released before <see cref="longTime"/> of real time calls <see cref="function"/>; one held that long calls <see cref="longFunction"/> instead.</summary>
    public class LongClickEvent : Component, IPointerDownHandler, IPointerUpHandler
    {
        public float longTime = 0.5f;
        public bool ispress;
        public float timer;
        public VoidDelegate? function;
        public VoidDelegate? longFunction;

        public void OnPointerDown(PointerEventData eventData)
        {
            timer = 0f;
            ispress = true;
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            // The flag is already down when the long callback has fired, so the release that
            // follows it stays silent. With a limit of 0.5, a release at 0.3 s calls the short
            // callback.
            if (ispress)
            {
                function?.Invoke(SceneObject);
            }

            ispress = false;
            timer = 0f;
        }

        protected override void OnUpdate()
        {
            if (!ispress)
            {
                return;
            }

            timer += Time.UnscaledDeltaTime;
            if (timer >= longTime)
            {
                longFunction?.Invoke(SceneObject);
                ispress = false;
                timer = 0f;
            }
        }

        protected override void OnCloned(CloneMap map)
        {
            function = null;
            longFunction = null;
        }
    }
}
