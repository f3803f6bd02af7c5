/*
 * Lists the skill part's objects and what each step shows, for the base class to bind and switch.
 */
namespace GameStage;

public partial class GuideViewMediator
{
    /// <summary>The group "GuideSkill".</summary>
    public sealed class SkillViewMediator : GroupViewMediator
    {
        private static readonly string[] s_keys = ["Text1", "Image1", "Text2", "Image2", "Text3", "Text4", "Image4", "Text5", "Image5", "Text6", "Text7", "Text9", "Image9"];

        /// <summary>
        /// Image4, Image5 and Image9 host the skill button that SkillGuide lifts in steps 4, 6 and
        /// 8, so those steps must show them.
        /// </summary>
        private static readonly Dictionary<int, string[]> s_steps = new()
        {
            [1] = ["Text1", "Image1"],
            [2] = ["Text2", "Image2"],
            [3] = ["Text3"],
            [4] = ["Text4", "Image4"],
            [5] = ["Text5"],
            [6] = ["Image5", "Text6"],
            [7] = ["Text7"],
            [8] = ["Text9", "Image9"],
        };

        public override IReadOnlyList<string> ObjectKeys => s_keys;

        protected override IReadOnlyDictionary<int, string[]> StepObjects => s_steps;
    }
}
