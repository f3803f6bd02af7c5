/*
 * Page 1 waits for a tap; step 2, the last, has no page: the base class hides the group, calls the
 * save here and then raises 321.
 */
using Framework;

namespace GameStage;

public partial class GuideController
{
    /// <summary>The closing page; leaving it stores that the tutorial is finished.</summary>
    public sealed class FinishedGuide : GroupGuide
    {
        private readonly GuideController _owner;

        public FinishedGuide(GuideViewMediator.FinishedViewMediator mediator, GuideController controller)
            : base(mediator, controller, 2) => _owner = controller;

        protected override bool TapAdvances(int current) => current == 1;

        protected override void OnLastStep()
        {
            // With no module the record is lost but only logged, so 321 still goes out.
            if (_owner.Module is { } module)
            {
                module.Save();
                return;
            }

            LogServices.Error("没有找到引导模块，引导记录未保存。");
        }
    }
}
