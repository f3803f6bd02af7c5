namespace GameStage;

public partial class GuideController
{
    /// <summary>Moving between positions: two pages moved on by a tap, then a tap on the grid shown ("Image3").</summary>
    public sealed class PositionGuide : GroupGuide
    {
        public PositionGuide(GuideViewMediator.PositionViewMediator mediator, GuideController controller)
            : base(mediator, controller, 4) => BindTap(mediator.Get("Image3"), () => step == 3);

        protected override bool TapAdvances(int current) => current is 1 or 2;
    }
}
