using System.Diagnostics;
using Battle.Logic;
using Client.App;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Framework;
using GameStage;
using Login;
using Server.Hosting;
using Server.Net;

namespace EndToEnd.Tests;

/// <summary>
/// The whole client, headless, with its real templates and the local server: a new player without a hero is sent
/// from the lobby into the tutorial battle, which runs on frames the client makes itself, and comes back.
/// </summary>
public sealed class BattleTutorialRoadTests : LocalServerRoadFixture
{
    public BattleTutorialRoadTests()
        : base(new ServerOptions { Port = 0, Clock = new ManualClock() })
    {
    }

    // The tutorial makes its own frames: only connecting and signing in wait on the server.
    protected override bool AwaitsServer(string? state) => state is nameof(ConnectServerState) or nameof(LoginServerState);

    [Fact]
    public void A_new_player_plays_the_tutorial_on_local_frames_and_returns_to_the_lobby_with_nothing_recorded()
    {
        KeepAccountFromAnEarlierRun();
        var root = GameStageScene.Build();
        RunUntil(root, () => Current(root) == nameof(BattleGuideState), "the tutorial");

        var driver = GameStageGlobal.BattleStageGlobal;
        var battleUI = BattleUIModule.Current!;
        Assert.True(driver.Enable);
        Assert.Equal(("引导员", 1), (battleUI.viewNickName, battleUI.viewTeamId));
        RunUntil(root, () => driver.StageLogicMgr!.TransferFrame >= 40, "two seconds of local frames");
        Assert.True(IsShown(UIConst.BattlePanel) && IsShown(UIConst.HPPanel) && IsShown(UIConst.GuidePanel), "the battle screen, the health bars and the guide");
        Assert.True(SpinWait.SpinUntil(() => BattleGlobal.Logic.CompletedFrameCount >= 40, Bound), "the battle thread fell behind");
        Assert.False(BattleGlobal.Logic.IsFaulted);
        var models = GameStageGlobal.BattleRenderMgr.ActorEntityMgr.EntityDict.Values.Select(v => v.SceneObject).ToList();
        Assert.Equal(4, models.Count);
        Assert.All(models, m => Assert.True(m.Transform.IsChildOf(GameStageGlobal.BattleRenderMgr.Transform) && m.ActiveInHierarchy));

        // What the guide's last step does.
        GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()!.Save();
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.GuideFinished);
        RunUntil(root, () => IsShown(UIConst.SelectHeroPanel), "the lobby");

        Assert.Equal(nameof(SelectHeroState), Current(root));
        Assert.False(driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        Assert.Empty(GameStageGlobal.BattleRenderMgr.ActorEntityMgr.EntityDict);
        Assert.All(models, m => Assert.True(m.IsDestroyed));
        Assert.Null(battleUI.viewNickName);
        Assert.False(IsShown(UIConst.BattlePanel) || IsShown(UIConst.HPPanel));
        Assert.False(IsShown(UIConst.BattleResultPanel));
        Assert.Empty(GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!.userData.heroList);
        Assert.DoesNotContain(Errors, e => e.Contains("Battle stopped", StringComparison.Ordinal));

        // A server battle state whose start broadcast comes before any enter reply starts nothing: not the tutorial's
        // battle, which the driver still holds, nor anything else.
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.EnterServerBattle);
        Assert.Equal(nameof(BattleServerState), Current(root));
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ReceiveBattleSocketMsg, (int)PBProtocol.Battle.Enum.EBattleCode.StartBro, Google.Protobuf.ByteString.Empty);
        Step(5);
        Assert.False(driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        Assert.Empty(GameStageGlobal.BattleRenderMgr.ActorEntityMgr.EntityDict);
    }

    [Fact]
    public void Shutting_down_mid_tutorial_ends_the_battle_thread_so_the_process_can_exit()
    {
        KeepAccountFromAnEarlierRun();
        var root = GameStageScene.Build();
        RunUntil(root, () => Current(root) == nameof(BattleGuideState), "the tutorial");
        Assert.True(BattleGlobal.Logic.IsRunning);

        // What the window host does when the window closes.
        Application.Shutdown();

        Assert.True(root.IsDestroyed);
        Assert.False(BattleGlobal.Logic.IsRunning);
    }
}
