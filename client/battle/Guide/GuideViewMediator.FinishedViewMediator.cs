/*
 * Supplies empty tables, so the base class binds nothing but the tap area and SetState has no
 * object to switch, whatever the step number.
 */
namespace GameStage;

public partial class GuideViewMediator
{
    /// <summary>The group "GuideFinished".</summary>
    public sealed class FinishedViewMediator : GroupViewMediator
    {
        private static readonly string[] s_keys = [];

        private static readonly Dictionary<int, string[]> s_steps = [];

        public override IReadOnlyList<string> ObjectKeys => s_keys;

        protected override IReadOnlyDictionary<int, string[]> StepObjects => s_steps;
    }
}
