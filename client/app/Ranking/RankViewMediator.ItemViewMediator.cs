/*
 * Holds the widget references of one ranking row, which the outer class's CreateItem makes from
 * its row template and appends to its list. OnBind fills the properties from the row's view; they
 * are null before that, and nothing else can set them because the setters are private.
 */
using Client.Framework;
using UI;

namespace Client.App.Ranking;

public partial class RankViewMediator
{
    /// <summary>One ranking row: rank, the hero's name and kind, its record, rank points and win rate, and the row background.</summary>
    public class ItemViewMediator : UIViewMediator
    {
        public Text? Text { get; private set; }

        public Text? Text7 { get; private set; }

        public Text? Text8 { get; private set; }

        public Text? Text2 { get; private set; }

        public Text? Text3 { get; private set; }

        public Text? Text5 { get; private set; }

        public Text? Text6 { get; private set; }

        public Text? Text9 { get; private set; }

        public Image? Image { get; private set; }

        protected override void OnBind()
        {
            // nameof turns the property name into the lookup key, so renaming Text7, for example,
            // also changes the widget name searched for in the row.
            Text = View.GetUIComponent<Text>(nameof(Text));
            Text7 = View.GetUIComponent<Text>(nameof(Text7));
            Text8 = View.GetUIComponent<Text>(nameof(Text8));
            Text2 = View.GetUIComponent<Text>(nameof(Text2));
            Text3 = View.GetUIComponent<Text>(nameof(Text3));
            Text5 = View.GetUIComponent<Text>(nameof(Text5));
            Text6 = View.GetUIComponent<Text>(nameof(Text6));
            Text9 = View.GetUIComponent<Text>(nameof(Text9));
            Image = View.GetUIComponent<Image>(nameof(Image));
        }
    }
}
