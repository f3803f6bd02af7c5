using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Framework;

namespace GameStage;

/// <summary>
/// The result screen after a server battle: the viewer's win, draw or loss as the title and every participant's hero,
/// rank total and points gained, grouped by team. Its M button leaves for the lobby (game event 208).
/// </summary>
public class BattleResultController : UIController
{
    public const string WinText = "胜利";
    public const string DrawText = "平局";
    public const string LoseText = "失败";
    public const string OwnTeamText = "我方";
    public const string OtherTeamText = "敌方";
    public const string Team1Text = "队伍1";
    public const string Team2Text = "队伍2";

    private BaseController.ButtonController? _buttonController;

    public BattleResultViewMediator? Mediator => ViewMediator as BattleResultViewMediator;

    public override void OnCreate()
    {
        base.OnCreate();
        _buttonController = this.CreateButtonCluster(Mediator?.BaseButton);
        if (_buttonController is not null)
        {
            _buttonController.onMClicked += OnMClicked;
        }

        AttachEvent(EGameEventType.ResultBattle);
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.ResultBattle)
        {
            return;
        }

        List<BattleResultData>? results = null;
        if (arg.TryGet(ref results) && results is not null)
        {
            ShowResults(results);
        }
    }

    public void OnMClicked()
    {
        CloseSelf();
        UIEvent.Dispatch(EGameEventType.LeaveBattle);
    }

    private void ShowResults(List<BattleResultData> results)
    {
        if (Mediator is not { } mediator)
        {
            return;
        }

        var viewNickName = BattleScreens.Module?.viewNickName;
        var own = results.Find(r => r.userNickName == viewNickName);
        var title = own?.result switch
        {
            3 => LoseText,
            2 => DrawText,
            1 => WinText,
            _ => null,
        };
        if (title is not null)
        {
            mediator.SetTitle(title);
        }

        // Rows go by team id (1 on the left, any other on the right); the headings say which side is the viewer's.
        var viewerTeam = own?.teamId ?? BattleScreens.Module?.viewTeamId ?? 0;
        var viewerLeft = viewerTeam == 1;
        var known = viewerTeam != 0;
        mediator.team1?.SetHeading(!known ? Team1Text : viewerLeft ? OwnTeamText : OtherTeamText);
        mediator.team2?.SetHeading(!known ? Team2Text : viewerLeft ? OtherTeamText : OwnTeamText);
        mediator.team1?.HideAllHero();
        mediator.team2?.HideAllHero();
        // One counter per side: team 1, and every other team id.
        var counters = new int[2];
        foreach (var row in results)
        {
            var side = row.teamId == 1 ? 0 : 1;
            var team = side == 0 ? mediator.team1 : mediator.team2;
            var slot = counters[side]++;
            if (team is null || slot >= 3 || team.Heroes[slot] is not { } hero)
            {
                continue;
            }

            hero.SetShown(true);
            hero.SetContent(row.heroName, row.rankNum, row.addRankNum);
        }
    }
}
