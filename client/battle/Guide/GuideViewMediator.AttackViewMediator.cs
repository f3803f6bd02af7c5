/*
 * Tells the shared group code which objects the attack part owns and which of them each step
 * shows. The base class binds them by key in OnBind and switches them in SetState.
 */
namespace GameStage;

public partial class GuideViewMediator
{
    /// <summary>The group "GuideAttack".</summary>
    public sealed class AttackViewMediator : GroupViewMediator
    {
        private static readonly string[] s_keys = ["Text5", "Image1", "Image2", "Image3", "Image4", "Text7", "Image5", "Image6", "Image7", "Image8", "Text6", "Image9", "Text8", "Text9", "Text10"];

        /// <summary>
        /// Image1 is in steps 2 and 4, so it goes away for step 3 and then returns.
        /// </summary>
        private static readonly Dictionary<int, string[]> s_steps = new()
        {
            [1] = ["Text5"],
            [2] = ["Image1", "Image2", "Image3", "Image4"],
            [3] = ["Text7", "Image5", "Image6", "Image7", "Image8"],
            [4] = ["Image1", "Text6"],
            [5] = ["Image9", "Text8"],
            [6] = ["Text9"],
        };

        public override IReadOnlyList<string> ObjectKeys => s_keys;

        protected override IReadOnlyDictionary<int, string[]> StepObjects => s_steps;
    }
}
