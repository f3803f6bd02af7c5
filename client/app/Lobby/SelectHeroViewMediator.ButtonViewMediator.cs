using Client.Framework;
using Engine;
using UI;

namespace Client.App.Lobby;

public partial class SelectHeroViewMediator
{
    /// <summary>A hero slot (also used by hero creation): a label, a button and a selection mark.</summary>
    public class ButtonViewMediator : UIViewMediator
    {
        public Text? Text { get; private set; }

        public Button? Button { get; private set; }

        public SceneObject? Image { get; private set; }

        /// <summary>Sets the label; the text is shown as written (names come from players).</summary>
        public void SetContent(string text)
        {
            if (Text is not null)
            {
                Text.Content = RichText.Escape(text);
            }
        }

        public void SetSelectState(bool selected) => Image?.SetActiveGracefully(selected);

        /// <summary>Marks the slot at <paramref name="index"/> and clears every other; an index past the slots marks none.</summary>
        public static void SelectOnly(List<ButtonViewMediator> slots, int index)
        {
            foreach (var slot in slots)
            {
                slot.SetSelectState(false);
            }

            if (index < slots.Count)
            {
                slots[index].SetSelectState(true);
            }
        }

        protected override void OnBind()
        {
            Text = View.GetUIComponent<Text>(nameof(Text));
            Button = View.GetUIComponent<Button>(nameof(Button));
            Image = View.GetUISceneObject(nameof(Image));
        }
    }
}
