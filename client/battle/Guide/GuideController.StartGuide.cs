namespace GameStage;

public partial class GuideController
{
    /// <summary>The start page: one tap on it moves on.</summary>
    public sealed class StartGuide(GuideViewMediator.StartViewMediator mediator) : GroupGuide(mediator, 2)
    {
        protected override bool TapAdvances(int current) => current == 1;
    }
}
