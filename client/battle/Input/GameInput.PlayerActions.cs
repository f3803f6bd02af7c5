/*
 * Gives typed access to the "Player" map of the input description and routes its performed
 * notifications to one IPlayerActions object. The constructor finds each action by name and pairs
 * it with the interface method to call. ActionCallbacks, shared with the UI map, does the
 * subscribing when SetCallbacks is called; code that polls an action needs no callback object.
 */
using Engine;

namespace BattleStage;

public sealed partial class GameInput
{
    /// <summary>Receives the performed notifications of the "Player" actions.</summary>
    public interface IPlayerActions
    {
        void OnMove(InputAction action);

        void OnJump(InputAction action);

        void OnLook(InputAction action);

        void OnFire(InputAction action);
    }

    /// <summary>The "Player" map: one property per action.</summary>
    public sealed class PlayerActions
    {
        private readonly ActionCallbacks<IPlayerActions> _callbacks;

        internal PlayerActions(InputActionMap map)
        {
            Map = map;
            // The names must match the "Player" entries in Description, as they are found by
            // string at run time.
            Move = map.FindAction("Move")!;
            Jump = map.FindAction("Jump")!;
            Look = map.FindAction("Look")!;
            Fire = map.FindAction("Fire")!;
            // Built after the properties are set, because the table copies their values. A new
            // action needs a property, an interface method and a row here.
            _callbacks = new ActionCallbacks<IPlayerActions>(
                [
                    (Move, static (c, a) => c.OnMove(a)),
                    (Jump, static (c, a) => c.OnJump(a)),
                    (Look, static (c, a) => c.OnLook(a)),
                    (Fire, static (c, a) => c.OnFire(a)),
                ]);
        }

        public InputActionMap Map { get; }

        public InputAction Move { get; }

        public InputAction Jump { get; }

        public InputAction Look { get; }

        public InputAction Fire { get; }

        public bool Enabled => Map.Enabled;

        public void Enable() => Map.Enable();

        public void Disable() => Map.Disable();

        /// <summary>Moves the notifications of every action of the map to <paramref name="instance"/> (none: nobody).</summary>
        public void SetCallbacks(IPlayerActions? instance) => _callbacks.Set(instance);
    }
}
