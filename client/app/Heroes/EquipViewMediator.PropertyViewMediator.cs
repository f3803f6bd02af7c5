/*
 * Fills one attribute row through two labels that OnBind finds by the names Text and Text1; Set
 * skips a label that is null.
 */
using Client.Framework;
using UI;

namespace Client.App.Heroes;

public partial class EquipViewMediator
{
    /// <summary>One attribute row: its name and its value.</summary>
    public class PropertyViewMediator : UIViewMediator
    {
        public Text? Text { get; private set; }

        public Text? Text1 { get; private set; }

        public void Set(string propertyName, string propertyValue)
        {
            if (Text is not null)
            {
                // The separator belongs to the name label, so 防御 shows as "防御 : " while Text1
                // holds the bare value.
                Text.Content = propertyName + " : ";
            }

            if (Text1 is not null)
            {
                Text1.Content = propertyValue;
            }
        }

        protected override void OnBind()
        {
            Text = View.GetUIComponent<Text>(nameof(Text));
            Text1 = View.GetUIComponent<Text>(nameof(Text1));
        }
    }
}
