using System.Collections;
using Client.App;
using Client.Framework;
using Engine;
using Framework;

namespace GameStage;

public partial class GuideController
{
    /// <summary>
    /// What every part shares: step 1 shows its group, each step shows its own objects, the last step hides the
    /// group and raises 321. A part says which taps advance which steps.
    /// </summary>
    public abstract class GroupGuide : GuideUIModule.Guide
    {
        private readonly GuideController _controller;

        protected GroupGuide(GuideViewMediator.GroupViewMediator mediator, GuideController controller, int lastStep)
        {
            owner = mediator;
            Mediator = mediator;
            _controller = controller;
            LastStep = lastStep;
            mediator.SetGroupShown(false);
            BindTap(mediator.TapArea, () => TapAdvances(step));
        }

        public GuideViewMediator.GroupViewMediator Mediator { get; }

        /// <summary>
        /// Whether this part is the guide's current one. Parts of an earlier opening keep their bindings on the same
        /// objects; only the current part reacts to taps and skill events.
        /// </summary>
        public bool IsCurrent => _controller.Current == this;

        /// <summary>The step that hides the group and hands over to the next part.</summary>
        public int LastStep { get; }

        public override IEnumerator ExecuteStep1() => Run(1, base.ExecuteStep1());

        public override IEnumerator ExecuteStep2() => Run(2, base.ExecuteStep2());

        public override IEnumerator ExecuteStep3() => Run(3, base.ExecuteStep3());

        public override IEnumerator ExecuteStep4() => Run(4, base.ExecuteStep4());

        public override IEnumerator ExecuteStep5() => Run(5, base.ExecuteStep5());

        public override IEnumerator ExecuteStep6() => Run(6, base.ExecuteStep6());

        public override IEnumerator ExecuteStep7() => Run(7, base.ExecuteStep7());

        public override IEnumerator ExecuteStep8() => Run(8, base.ExecuteStep8());

        public override IEnumerator ExecuteStep9() => Run(9, base.ExecuteStep9());

        /// <summary>Whether a tap on the group's tap area advances while <paramref name="current"/> is the step.</summary>
        protected abstract bool TapAdvances(int current);

        /// <summary>Work done before a step's objects are set.</summary>
        protected virtual void BeforeStep(int n)
        {
        }

        /// <summary>Work done after a step's objects are set (the last step excepted).</summary>
        protected virtual void AfterStep(int n)
        {
        }

        /// <summary>Work of the last step, after the group is hidden and before 321 is raised.</summary>
        protected virtual void OnLastStep()
        {
        }

        /// <summary>Binds a tap (added to earlier bindings) that advances when <paramref name="advances"/> holds.</summary>
        protected void BindTap(SceneObject? go, Func<bool> advances)
        {
            if (go is null)
            {
                return;
            }

            EventTriggerListener.BindClicked(go, _ =>
            {
                if (IsCurrent && advances())
                {
                    Next();
                }
            }, false);
        }

        private IEnumerator Run(int n, IEnumerator done)
        {
            if (n > LastStep)
            {
                return done;
            }

            BeforeStep(n);
            if (n == LastStep)
            {
                Mediator.SetGroupShown(false);
                OnLastStep();
                GameStageGlobal.GameEvent.Dispatch(EGameEventType.GuideContinue);
                return done;
            }

            if (n == 1)
            {
                Mediator.SetGroupShown(true);
            }

            Mediator.SetState(n);
            AfterStep(n);
            return done;
        }
    }
}
