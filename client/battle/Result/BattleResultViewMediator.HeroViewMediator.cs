/*
 * Fills one participant's line on the result screen. OnBind looks up the three labels by name,
 * after which the controller makes the row visible with SetShown and writes its values with
 * SetContent. A label that was not found stays null, and its value is skipped without stopping the
 * others.
 */
using System.Globalization;
using Client.Framework;
using UI;

namespace GameStage;

public partial class BattleResultViewMediator
{
    /// <summary>One participant's row: hero name, rank total, points gained.</summary>
    public class HeroViewMediator : UIViewMediator
    {
        public Text? Text;
        public Text? Text1;
        public Text? Text2;

        public void SetShown(bool value) => View?.ThisSceneObject.SetActiveGracefully(value);

        public void SetContent(string? heroName, int rankNum, int addRankNum)
        {
            if (Text is not null)
            {
                Text.Content = heroName ?? string.Empty;
            }

            if (Text1 is not null)
            {
                Text1.Content = rankNum.ToString(CultureInfo.InvariantCulture);
            }

            // The number goes out as it is, with no plus sign: 12 reads "12" and -5 reads "-5", in
            // the same digits under any system language.
            if (Text2 is not null)
            {
                Text2.Content = addRankNum.ToString(CultureInfo.InvariantCulture);
            }
        }

        protected override void OnBind()
        {
            Text = View.GetUIComponent<Text>("Text");
            Text1 = View.GetUIComponent<Text>("Text1");
            Text2 = View.GetUIComponent<Text>("Text2");
            // Hero names are chosen by players: never read them as markup.
            if (Text is not null)
            {
                Text.SupportRichText = false;
            }
        }
    }
}
