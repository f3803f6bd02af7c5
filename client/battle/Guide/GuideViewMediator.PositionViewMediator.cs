/*
 * Lists the position part's objects and what each step shows, for the base class to bind and
 * switch.
 */
namespace GameStage;

public partial class GuideViewMediator
{
    /// <summary>The group "GuidePosition".</summary>
    public sealed class PositionViewMediator : GroupViewMediator
    {
        private static readonly string[] s_keys = ["Text3", "Image1", "Image2", "Image3", "Image4", "Text4"];

        /// <summary>
        /// Image3 must stay in step 3, because PositionGuide binds its tap there.
        /// </summary>
        private static readonly Dictionary<int, string[]> s_steps = new()
        {
            [1] = ["Text3"],
            [2] = ["Image1", "Image2", "Image3", "Image4"],
            [3] = ["Image3", "Text4"],
        };

        public override IReadOnlyList<string> ObjectKeys => s_keys;

        protected override IReadOnlyDictionary<int, string[]> StepObjects => s_steps;
    }
}
