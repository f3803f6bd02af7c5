using GameStage;

namespace Client.App;

/// <summary>The end of every battle, server or tutorial: driver and render root stopped and cleaned, battle UI state reset.</summary>
internal static class BattleTeardown
{
    public static void Run()
    {
        var driver = GameStageGlobal.BattleStageGlobal;
        var renderMgr = GameStageGlobal.BattleRenderMgr;
        driver.Stop();
        renderMgr.Stop();
        driver.Cleanup();
        renderMgr.Cleanup();
        BattleUIModule.Current?.ResetData();
    }
}
