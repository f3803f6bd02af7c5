/*
 * Turns pointer events on a cluster of buttons into calls on per-position callbacks. OnCreate
 * binds the same four handlers to every button present; when one fires, PositionOf works out the
 * position from the scene hierarchy, and a switch picks the callback field. Clicks go through
 * OnClicked, while the three drag phases share Route. Owners attach their handlers to the public
 * fields, which are read at the moment of the event, so they may be attached or replaced after
 * creation.
 */
using Client.Framework;
using Engine;
using UI.EventSystems;

namespace Client.App.Widgets;

public partial class BaseController
{
    /// <summary>
    /// The seven-button cluster as a sub-UI: routes clicks and drags of its buttons to the callbacks
    /// of their positions. A callback holds any number of handlers, run in the order attached.
    /// </summary>
    public class ButtonController : UIController
    {
        /// <summary>
        /// A callback stays null until someone attaches to it, and a click on that position then
        /// does nothing. Use += to add a handler; a plain assignment drops those already attached.
        /// </summary>
        public OnBaseButtonClicked? onMClicked;
        public OnBaseButtonClicked? onUClicked;
        public OnBaseButtonClicked? onRUClicked;
        public OnBaseButtonClicked? onRDClicked;
        public OnBaseButtonClicked? onDClicked;
        public OnBaseButtonClicked? onLDClicked;
        public OnBaseButtonClicked? onLUClicked;

        /// <summary>
        /// The drag callbacks come in three sets of seven, one per phase, and unlike the click
        /// callbacks they receive the pointer data.
        /// </summary>
        public OnBaseButtonDrag? onMBeginDrag;
        public OnBaseButtonDrag? onUBeginDrag;
        public OnBaseButtonDrag? onRUBeginDrag;
        public OnBaseButtonDrag? onRDBeginDrag;
        public OnBaseButtonDrag? onDBeginDrag;
        public OnBaseButtonDrag? onLDBeginDrag;
        public OnBaseButtonDrag? onLUBeginDrag;

        public OnBaseButtonDrag? onMDrag;
        public OnBaseButtonDrag? onUDrag;
        public OnBaseButtonDrag? onRUDrag;
        public OnBaseButtonDrag? onRDDrag;
        public OnBaseButtonDrag? onDDrag;
        public OnBaseButtonDrag? onLDDrag;
        public OnBaseButtonDrag? onLUDrag;

        public OnBaseButtonDrag? onMEndDrag;
        public OnBaseButtonDrag? onUEndDrag;
        public OnBaseButtonDrag? onRUEndDrag;
        public OnBaseButtonDrag? onRDEndDrag;
        public OnBaseButtonDrag? onDEndDrag;
        public OnBaseButtonDrag? onLDEndDrag;
        public OnBaseButtonDrag? onLUEndDrag;

        /// <summary>The positions; each value is also the position object's sibling index.</summary>
        public enum EButtonType
        {
            /// <summary>
            /// The numbers are matched against sibling indexes, so changing one, or reordering the
            /// position objects in the scene, sends events to another position's callbacks.
            /// PositionOf also relies on M and LU being the lowest and highest values, with no gaps
            /// between.
            /// </summary>
            M = 0,
            U = 1,
            RU = 2,
            RD = 3,
            D = 4,
            LD = 5,
            LU = 6,
        }

        /// <summary>
        /// Tells Route which drag phase it is handling, so one switch can serve all three.
        /// </summary>
        private enum EPointerKind
        {
            BeginDrag,
            Drag,
            EndDrag,
        }

        /// <summary>
        /// A direct cast: it throws InvalidCastException if this sub-UI was given another kind of
        /// view mediator.
        /// </summary>
        public BaseViewMediator.BaseButtonViewMediator Mediator => (BaseViewMediator.BaseButtonViewMediator)ViewMediator;

        public override void OnCreate()
        {
            base.OnCreate();
            foreach (var button in Mediator.buttonList)
            {
                // An entry without a button is skipped, so a cluster may leave positions empty;
                // the others keep their meaning, since it comes from the hierarchy and not from
                // the place in this list.
                if (button.Button is not { } target)
                {
                    continue;
                }

                // The handlers are bound to the button's own scene object, while the position is
                // one level up, which is why PositionOf looks at the parent.
                var go = target.SceneObject;
                EventTriggerListener.BindClicked(go, OnClicked, false);
                EventTriggerListener.BindOnBeginDrag(go, OnBeginDrag);
                EventTriggerListener.BindOnDrag(go, OnDrag);
                EventTriggerListener.BindOnEndDrag(go, OnEndDrag);
            }
        }

        public void OnClicked(object obj)
        {
            // An object with no valid position gives null, which falls to the last arm and ends in
            // no call.
            var clicked = PositionOf(obj) switch
            {
                EButtonType.M => onMClicked,
                EButtonType.U => onUClicked,
                EButtonType.RU => onRUClicked,
                EButtonType.RD => onRDClicked,
                EButtonType.D => onDClicked,
                EButtonType.LD => onLDClicked,
                EButtonType.LU => onLUClicked,
                _ => null,
            };
            clicked?.Invoke();
        }

        public void OnBeginDrag(object obj, PointerEventData data) => Route(obj, data, EPointerKind.BeginDrag);

        public void OnDrag(object obj, PointerEventData data) => Route(obj, data, EPointerKind.Drag);

        public void OnEndDrag(object obj, PointerEventData data) => Route(obj, data, EPointerKind.EndDrag);

        /// <summary>The position of a button: its parent's sibling index, or none outside 0 to 6.</summary>
        private static EButtonType? PositionOf(object obj)
        {
            // The pattern fails, and no position results, when the argument is null or not a
            // SceneObject, or when it has no transform or no parent.
            if (obj is not SceneObject { Transform.Parent: { } position })
            {
                return null;
            }

            // Read afresh on each event. A button whose parent is the third child has index 2 and
            // gives RU; a parent at index 7 is outside the range and gives null.
            var index = position.GetSiblingIndex();
            return index is >= (int)EButtonType.M and <= (int)EButtonType.LU ? (EButtonType)index : null;
        }

        private void Route(object obj, PointerEventData data, EPointerKind kind)
        {
            // Position and phase are matched together, 7 x 3 = 21 arms. For example, a parent at
            // index 5 with EndDrag selects onLDEndDrag. A new position or phase needs its own
            // arms, or its events fall silently to the last one.
            var callback = (PositionOf(obj), kind) switch
            {
                (EButtonType.M, EPointerKind.BeginDrag) => onMBeginDrag,
                (EButtonType.U, EPointerKind.BeginDrag) => onUBeginDrag,
                (EButtonType.RU, EPointerKind.BeginDrag) => onRUBeginDrag,
                (EButtonType.RD, EPointerKind.BeginDrag) => onRDBeginDrag,
                (EButtonType.D, EPointerKind.BeginDrag) => onDBeginDrag,
                (EButtonType.LD, EPointerKind.BeginDrag) => onLDBeginDrag,
                (EButtonType.LU, EPointerKind.BeginDrag) => onLUBeginDrag,
                (EButtonType.M, EPointerKind.Drag) => onMDrag,
                (EButtonType.U, EPointerKind.Drag) => onUDrag,
                (EButtonType.RU, EPointerKind.Drag) => onRUDrag,
                (EButtonType.RD, EPointerKind.Drag) => onRDDrag,
                (EButtonType.D, EPointerKind.Drag) => onDDrag,
                (EButtonType.LD, EPointerKind.Drag) => onLDDrag,
                (EButtonType.LU, EPointerKind.Drag) => onLUDrag,
                (EButtonType.M, EPointerKind.EndDrag) => onMEndDrag,
                (EButtonType.U, EPointerKind.EndDrag) => onUEndDrag,
                (EButtonType.RU, EPointerKind.EndDrag) => onRUEndDrag,
                (EButtonType.RD, EPointerKind.EndDrag) => onRDEndDrag,
                (EButtonType.D, EPointerKind.EndDrag) => onDEndDrag,
                (EButtonType.LD, EPointerKind.EndDrag) => onLDEndDrag,
                (EButtonType.LU, EPointerKind.EndDrag) => onLUEndDrag,
                _ => null,
            };
            // Handlers run one after another on the caller's stack, so an exception in one keeps
            // the later ones from running.
            callback?.Invoke(data);
        }
    }
}
