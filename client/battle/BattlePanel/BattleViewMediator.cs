using System.Globalization;
using System.Numerics;
using Client.Framework;
using Engine;
using UI;

namespace GameStage;

/// <summary>The battle screen's view: phase line, match timer, preparation countdown, the skill cluster and the diagnostic line.</summary>
public class BattleViewMediator : UIViewMediator
{
    public Text? state;
    public Text? time;
    public Text? bigTime;
    public SceneObject? BaseButton;
    public Text? Text;
    public Text? Text1;
    public Text? Text2;
    public Text? Text3;

    /// <summary>The words over the map's cancel area while a skill is placed (optional: the template may have none).</summary>
    public Text? cancelTip;

    /// <summary>Shows the cancel words at a point of the overlay space (750 wide, origin lower left), or hides them.</summary>
    public void SetCancelTip(Vector2? at)
    {
        if (cancelTip is null)
        {
            return;
        }

        cancelTip.SetActiveGracefully(at is not null);
        if (at is { } p)
        {
            cancelTip.RectTransform.AnchoredPosition = p;
        }
    }

    public void SetState(string name, TextAnchor alignment)
    {
        if (state is not null)
        {
            state.Content = name;
            state.Alignment = alignment;
        }
    }

    public void SetTimeState(bool value) => time?.SetActiveGracefully(value);

    public void SetBigTimeState(bool value) => bigTime?.SetActiveGracefully(value);

    public void SetTime(int value)
    {
        if (time is not null)
        {
            time.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetBigTime(int value)
    {
        if (bigTime is not null)
        {
            bigTime.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnBind()
    {
        state = View.GetUIComponent<Text>("state");
        time = View.GetUIComponent<Text>("time");
        bigTime = View.GetUIComponent<Text>("bigTime");
        BaseButton = View.GetUISceneObject("BaseButton");
        Text = View.GetUIComponent<Text>("Text");
        Text1 = View.GetUIComponent<Text>("Text1");
        Text2 = View.GetUIComponent<Text>("Text2");
        Text3 = View.GetUIComponent<Text>("Text (3)");
        cancelTip = View.GetUIComponent<Text>("cancelTip");
    }
}
