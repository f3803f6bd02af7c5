namespace GameStage;

public partial class GuideController
{
    /// <summary>The teams: three pages, each moved on by a tap.</summary>
    public sealed class TeamGuide(GuideViewMediator.TeamViewMediator mediator, GuideController controller) : GroupGuide(mediator, controller, 4)
    {
        protected override bool TapAdvances(int current) => current is >= 1 and <= 3;
    }
}
