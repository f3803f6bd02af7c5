namespace GameStage;

public partial class GuideController
{
    /// <summary>The start page: one tap on it moves on.</summary>
    public sealed class StartGuide(GuideViewMediator.StartViewMediator mediator, GuideController controller) : GroupGuide(mediator, controller, 2)
    {
        protected override bool TapAdvances(int current) => current == 1;
    }
}
