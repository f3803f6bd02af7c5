namespace GameStage;

public partial class GuideController
{
    /// <summary>The closing page; leaving it stores that the tutorial is finished.</summary>
    public sealed class FinishedGuide(GuideViewMediator.FinishedViewMediator mediator, GuideController controller) : GroupGuide(mediator, 2)
    {
        protected override bool TapAdvances(int current) => current == 1;

        protected override void OnLastStep()
        {
            if (controller.Module is { } module)
            {
                module.Save();
                return;
            }

            Framework.LogServices.Error("没有找到引导模块，引导记录未保存。");
        }
    }
}
