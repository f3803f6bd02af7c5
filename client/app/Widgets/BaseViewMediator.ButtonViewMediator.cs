/*
 * Gives one cluster position its parts and the setters that drive them. OnBind looks the parts up
 * by name, and each setter tests its part for null, so a position that was never bound, or lacks a
 * part, accepts the calls and changes nothing there.
 */
using Client.Framework;
using UI;

namespace Client.App.Widgets;

public partial class BaseViewMediator
{
    /// <summary>One cluster position: its button, label, fill image and press scaler.</summary>
    public class ButtonViewMediator : UIViewMediator
    {
        public Button? Button { get; private set; }

        public Text? Text { get; private set; }

        public Image? Image { get; private set; }

        public ButtonScaler? ButtonScaler { get; private set; }

        public void SetContent(string text)
        {
            if (Text is not null)
            {
                Text.Content = text;
            }
        }

        /// <summary>Fill amount := <paramref name="per"/>; the image shows only while it is above 0.</summary>
        public void SetProgress(float per)
        {
            if (Image is null)
            {
                return;
            }

            Image.FillAmount = per;
            Image.SceneObject.SetActiveGracefully(per > 0);
        }

        /// <summary>
        /// Button and press scaler switch together, each only if present, so a disabled position
        /// does not keep its scaler running.
        /// </summary>
        public void SetUseable(bool useable)
        {
            if (Button is not null)
            {
                Button.Interactable = useable;
            }

            if (ButtonScaler is not null)
            {
                ButtonScaler.Enabled = useable;
            }
        }

        /// <summary>
        /// The lookup names are the property names, so renaming a property changes which view part
        /// is asked for.
        /// </summary>
        protected override void OnBind()
        {
            Button = View.GetUIComponent<Button>(nameof(Button));
            Text = View.GetUIComponent<Text>(nameof(Text));
            Image = View.GetUIComponent<Image>(nameof(Image));
            ButtonScaler = View.GetUIComponent<ButtonScaler>(nameof(ButtonScaler));
        }
    }
}
