/*
 * Plays one server battle in step with a clock that the test moves: the same ManualClock goes into
 * the server's options and the test, so queue and battle time pass on the server only when the
 * test advances it. The player is prepared before the client scene is built, and event listeners
 * collect match replies and results. From then on the test alternates clock advances with
 * RunUntil, which steps the client until a condition holds.
 */
using Battle.Logic;
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Framework;
using GameStage;
using Server.Hosting;

namespace EndToEnd.Tests;

/// <summary>
/// The whole client, headless, with its real screens against the local server: a returning player with one hero
/// asks for a personal match from the lobby, plays the battle the server runs, sees the results and goes back.
/// </summary>
public sealed class BattleServerRoadTests : LocalServerRoadFixture
{
    private const int Fps = TestServerOptions.FramesPerSecond;
    private readonly ManualClock _clock;

    /// <summary>
    /// The clock is made here because the base constructor already needs it inside the options,
    /// before this class can assign its field.
    /// </summary>
    public BattleServerRoadTests()
        : this(new ManualClock())
    {
    }

    private BattleServerRoadTests(ManualClock clock)
        : base(TestServerOptions.ShortBattles(clock))
    {
        _clock = clock;
        // Saved before the scene is built, so that start-up leads to the lobby and not into the
        // tutorial.
        GuideHelper.Save(GuideUIModule.EGuideType.Finished);
    }

    private static BaseController.ButtonController Cluster(int screen) =>
        ((UIController)GameStageGlobal.UIControllerMgr.GetController(screen)!).SubControllers.OfType<BaseController.ButtonController>().First();

    [Fact]
    public async Task A_personal_match_from_the_lobby_is_played_to_the_result_screen_and_back()
    {
        var userName = await ReturningPlayerAsync("锋");
        var results = new List<BattleResultData>();
        var root = GameStageScene.Build();
        GameStageGlobal.GameEvent.AddListener(EGameEventType.ResultBattle, arg =>
        {
            List<BattleResultData> list = null!;
            arg.TryGet(ref list);
            results.AddRange(list);
        });
        var matchReplies = new List<int>();
        GameStageGlobal.GameEvent.AddListener(EGameEventType.ReceiveMatchSocketMsg, arg =>
        {
            var subCode = 0;
            var bytes = Google.Protobuf.ByteString.Empty;
            arg.TryGet(ref subCode, ref bytes);
            matchReplies.Add(subCode);
        });
        RunUntil(root, () => IsShown(UIConst.SelectHeroPanel), "the lobby");

        // The lobby's personal-match button; once the server has queued the request, nobody else comes in time.
        Cluster(UIConst.SelectHeroPanel).onMClicked!.Invoke();
        // The clock may move only after this reply: advanced earlier, the fill timeout would be
        // spent before the request was queued.
        RunUntil(root, () => matchReplies.Contains(2), "the queue entry");
        _clock.Advance(Options.MatchFillTimeoutMs);
        var driver = GameStageGlobal.BattleStageGlobal;
        RunUntil(root, () => driver.Enable, "the battle start (enter, prepare, the battle screen's ready)");
        Assert.Equal(nameof(BattleServerState), Current(root));
        Assert.True(IsShown(UIConst.BattlePanel) && IsShown(UIConst.HPPanel));
        Assert.Equal((userName, 1), (BattleUIModule.Current!.viewNickName, BattleUIModule.Current.viewTeamId));
        Assert.Equal(2, GameStageGlobal.BattleRenderMgr.ActorEntityMgr.EntityDict.Count);

        // An upper bound in frames: 3000 ms in all at 20 frames per second, for instance, gives
        // 3000 * 20 / 1000 = 60. A result ends the loop sooner.
        var finishFrame = (Options.PrepareTimeMs + Options.TotalTimeMs) * Fps / 1000;
        for (var frame = 1; frame <= finishFrame && results.Count == 0; frame++)
        {
            _clock.Advance(1000 / Fps);
            var expected = frame;
            // The client must take this frame before the clock moves again, so it stays within one
            // frame of the server; a result also ends the wait, as no further frame need follow
            // it.
            RunUntil(root, () => driver.StageLogicMgr!.TransferFrame >= expected || results.Count > 0, "frame " + expected);
        }

        RunUntil(root, () => results.Count > 0 && IsShown(UIConst.BattleResultPanel), "the result screen");
        var mine = Assert.Single(results, r => r.userNickName == userName);
        Assert.Equal(("锋", 1), (mine.heroName, mine.teamId));
        var hero = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!.userData.GetHeroData("锋")!;
        // Any outcome will do, so the three counts are summed; a sum of 1 shows that the battle
        // was recorded exactly once.
        Assert.Equal(1, hero.winCount + hero.drawCount + hero.loseCount);
        Assert.Equal(mine.rankNum, hero.rankNum);
        Assert.False(driver.Enable);
        Assert.False(IsShown(UIConst.BattlePanel));

        Cluster(UIConst.BattleResultPanel).onMClicked!.Invoke();
        RunUntil(root, () => IsShown(UIConst.SelectHeroPanel), "the lobby again");
        Assert.Equal(nameof(SelectHeroState), Current(root));
        Assert.DoesNotContain(Errors, e => e.Contains("Battle stopped", StringComparison.Ordinal));
    }
}
