/*
 * Gives typed access to the "UI" map and holds ActionCallbacks, the router that both maps use.
 * UIActions finds its actions by name and hands the router a table pairing each action with an
 * IUIActions method. SetCallbacks passes an object to the router, which subscribes to the actions'
 * Performed events while an object is set and unsubscribes when it is cleared. At most one object
 * per map is notified at a time.
 */
using Engine;

namespace BattleStage;

public sealed partial class GameInput
{
    /// <summary>Receives the performed notifications of the "UI" actions.</summary>
    public interface IUIActions
    {
        void OnNavigate(InputAction action);

        void OnSubmit(InputAction action);

        void OnCancel(InputAction action);

        void OnPoint(InputAction action);

        void OnClick(InputAction action);

        void OnScrollWheel(InputAction action);

        void OnMiddleClick(InputAction action);

        void OnRightClick(InputAction action);

        void OnTrackedDevicePosition(InputAction action);

        void OnTrackedDeviceOrientation(InputAction action);
    }

    /// <summary>The "UI" map: one property per action.</summary>
    public sealed class UIActions
    {
        private readonly ActionCallbacks<IUIActions> _callbacks;

        internal UIActions(InputActionMap map)
        {
            Map = map;
            // Found by string, so a name changed in Description has to be changed here too.
            Navigate = map.FindAction("Navigate")!;
            Submit = map.FindAction("Submit")!;
            Cancel = map.FindAction("Cancel")!;
            Point = map.FindAction("Point")!;
            Click = map.FindAction("Click")!;
            ScrollWheel = map.FindAction("ScrollWheel")!;
            MiddleClick = map.FindAction("MiddleClick")!;
            RightClick = map.FindAction("RightClick")!;
            TrackedDevicePosition = map.FindAction("TrackedDevicePosition")!;
            TrackedDeviceOrientation = map.FindAction("TrackedDeviceOrientation")!;
            // Built last, since the rows copy the action properties as they are at this point. The
            // lambdas are static and get the target as an argument, so the table does not depend
            // on who is registered.
            _callbacks = new ActionCallbacks<IUIActions>(
                [
                    (Navigate, static (c, a) => c.OnNavigate(a)),
                    (Submit, static (c, a) => c.OnSubmit(a)),
                    (Cancel, static (c, a) => c.OnCancel(a)),
                    (Point, static (c, a) => c.OnPoint(a)),
                    (Click, static (c, a) => c.OnClick(a)),
                    (ScrollWheel, static (c, a) => c.OnScrollWheel(a)),
                    (MiddleClick, static (c, a) => c.OnMiddleClick(a)),
                    (RightClick, static (c, a) => c.OnRightClick(a)),
                    (TrackedDevicePosition, static (c, a) => c.OnTrackedDevicePosition(a)),
                    (TrackedDeviceOrientation, static (c, a) => c.OnTrackedDeviceOrientation(a)),
                ]);
        }

        public InputActionMap Map { get; }

        public InputAction Navigate { get; }

        public InputAction Submit { get; }

        public InputAction Cancel { get; }

        public InputAction Point { get; }

        public InputAction Click { get; }

        public InputAction ScrollWheel { get; }

        public InputAction MiddleClick { get; }

        public InputAction RightClick { get; }

        public InputAction TrackedDevicePosition { get; }

        public InputAction TrackedDeviceOrientation { get; }

        public bool Enabled => Map.Enabled;

        /// <summary>
        /// Switches this map alone; GameInput.Enable works on the whole asset.
        /// </summary>
        public void Enable() => Map.Enable();

        public void Disable() => Map.Disable();

        /// <summary>Moves the notifications of every action of the map to <paramref name="instance"/> (none: nobody).</summary>
        public void SetCallbacks(IUIActions? instance) => _callbacks.Set(instance);
    }

    /// <summary>Routes each action's performed notification to the one registered callback object.</summary>
    private sealed class ActionCallbacks<T> where T : class
    {
        /// <summary>
        /// The action at an index belongs to the handler at the same index in _handlers; Set relies
        /// on that pairing.
        /// </summary>
        private readonly (InputAction Action, Action<T, InputAction> Call)[] _routes;
        /// <summary>
        /// Made once and kept, because "-=" only removes a delegate equal to the one added; a
        /// lambda written anew in Set would not match and would stay subscribed.
        /// </summary>
        private readonly Action<InputAction>[] _handlers;
        /// <summary>
        /// The current receiver, or null when nobody listens; it also tells Set whether the
        /// handlers are subscribed.
        /// </summary>
        private T? _instance;

        public ActionCallbacks((InputAction Action, Action<T, InputAction> Call)[] routes)
        {
            _routes = routes;
            _handlers = new Action<InputAction>[routes.Length];
            for (var i = 0; i < routes.Length; i++)
            {
                // Copied into a local of the loop body so each handler keeps its own call.
                // Capturing i instead would leave all handlers sharing its final value, which is
                // past the end of the array.
                var call = routes[i].Call;
                _handlers[i] = a =>
                {
                    // Looks the receiver up at the time of the call, so the handlers need not be
                    // rebuilt for a new one. The check matters when Set(null) runs inside a
                    // notification: a delegate list already being invoked can still reach the
                    // remaining handlers.
                    if (_instance is { } target)
                    {
                        call(target, a);
                    }
                };
            }
        }

        /// <summary>
        /// Replaces the receiver: old subscriptions go first, then the handlers are added again.
        /// Setting A and then B therefore leaves one subscription per action, and B is called once.
        /// Null only unsubscribes.
        /// </summary>
        public void Set(T? instance)
        {
            if (_instance is not null)
            {
                for (var i = 0; i < _routes.Length; i++)
                {
                    _routes[i].Action.Performed -= _handlers[i];
                }
            }

            _instance = instance;
            if (instance is not null)
            {
                for (var i = 0; i < _routes.Length; i++)
                {
                    _routes[i].Action.Performed += _handlers[i];
                }
            }
        }
    }
}
