/*
 * Shows one skill in the skill-info list. OnBind finds the four labels, SetInfo formats the texts
 * and passes them through Set, which ignores a label that was not found. The controller hides
 * items that have no named skill and calls SetInfo only on the others.
 */
using System.Globalization;
using Client.Framework;
using UI;

namespace GameStage;

public partial class SkillInfoViewMediator
{
    /// <summary>One skill: name, description (stored with its markup), cast time and cooldown.</summary>
    public class ItemViewMediator : UIViewMediator
    {
        public const string InstantText = "瞬发";

        public Text? Text;
        public Text? Text1;
        public Text? Text4;
        public Text? Text5;

        public void SetShown(bool value) => View?.ThisSceneObject.SetActiveGracefully(value);

        /// <summary>Both times in seconds.</summary>
        public void SetInfo(string? name, string? desc, float durationTime, float cooldownTime)
        {
            Set(Text, name ?? string.Empty);
            Set(Text1, desc ?? string.Empty);
            // Only an exact zero reads as instant: 1.5 gives "1.5秒", while 0.04 gives "0.0秒".
            Set(Text4, durationTime == 0f ? InstantText : string.Format(CultureInfo.InvariantCulture, "{0:0.0}秒", durationTime));
            // The cast drops the fraction, so the comparison below holds only for whole seconds: 8
            // gives "8秒", but 2.5 becomes 2, differs, and gives "2.5秒".
            var whole = (int)cooldownTime;
            Set(Text5, whole == cooldownTime
                ? string.Format(CultureInfo.InvariantCulture, "{0}秒", whole)
                : string.Format(CultureInfo.InvariantCulture, "{0:0.0}秒", cooldownTime));
        }

        protected override void OnBind()
        {
            Text = View.GetUIComponent<Text>("Text");
            Text1 = View.GetUIComponent<Text>("Text1");
            Text4 = View.GetUIComponent<Text>("Text4");
            Text5 = View.GetUIComponent<Text>("Text5");
        }

        private static void Set(Text? text, string value)
        {
            if (text is not null)
            {
                text.Content = value;
            }
        }
    }
}
