/*
 * Lists the team part's objects and what each step shows, for the base class to bind and switch;
 * each of the three steps shows objects no other step uses.
 */
namespace GameStage;

public partial class GuideViewMediator
{
    /// <summary>The group "GuideTeam".</summary>
    public sealed class TeamViewMediator : GroupViewMediator
    {
        private static readonly string[] s_keys = ["Text", "Image1", "Text1", "Image2", "Text2"];

        private static readonly Dictionary<int, string[]> s_steps = new()
        {
            [1] = ["Text"],
            [2] = ["Image1", "Text1"],
            [3] = ["Image2", "Text2"],
        };

        public override IReadOnlyList<string> ObjectKeys => s_keys;

        protected override IReadOnlyDictionary<int, string[]> StepObjects => s_steps;
    }
}
