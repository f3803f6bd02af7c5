/*
 * Gives the result controller its access to the screen: the title label, the object its buttons
 * are built on and one mediator per team. OnBind resolves the named objects first and then wraps
 * the two team objects in mediators of their own, which look up their rows themselves.
 */
using Client.Framework;
using Engine;
using UI;

namespace GameStage;

/// <summary>The result screen's view: the title, the leave cluster and one group of three hero rows per team.</summary>
public partial class BattleResultViewMediator : UIViewMediator
{
    public SceneObject? BattleResultTeam1;
    public SceneObject? BattleResultTeam2;
    public SceneObject? BaseButton;
    public Text? Text;
    public TeamViewMediator? team1;
    public TeamViewMediator? team2;

    public void SetTitle(string content)
    {
        if (Text is not null)
        {
            Text.Content = content;
        }
    }

    protected override void OnBind()
    {
        BattleResultTeam1 = View.GetUISceneObject("BattleResultTeam1");
        BattleResultTeam2 = View.GetUISceneObject("BattleResultTeam2");
        BaseButton = View.GetUISceneObject("BaseButton");
        Text = View.GetUIComponent<Text>("Text");
        // Without its scene object a team stays null; the controller then skips that side and
        // still fills the other.
        team1 = BattleResultTeam1 is null ? null : CreateMediator<TeamViewMediator>(BattleResultTeam1);
        team2 = BattleResultTeam2 is null ? null : CreateMediator<TeamViewMediator>(BattleResultTeam2);
    }
}
