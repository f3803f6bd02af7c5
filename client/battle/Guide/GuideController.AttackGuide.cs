namespace GameStage;

public partial class GuideController
{
    /// <summary>Attacking: pages moved on by a tap, and two steps that wait for a tap on the enemy shown ("Image1", "Image9").</summary>
    public sealed class AttackGuide : GroupGuide
    {
        public AttackGuide(GuideViewMediator.AttackViewMediator mediator, GuideController controller)
            : base(mediator, controller, 7)
        {
            BindTap(mediator.Get("Image1"), () => step == 4);
            BindTap(mediator.Get("Image9"), () => step == 5);
        }

        protected override bool TapAdvances(int current) => current is 1 or 2 or 3 or 6;
    }
}
