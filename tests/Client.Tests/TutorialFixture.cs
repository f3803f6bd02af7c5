using Battle.Logic;
using Client.App;
using Client.Framework;
using Content.Templates.Kit;

namespace Client.Tests;

/// <summary>The whole client, headless, on its real templates and without a server, for the tutorial battle.</summary>
public abstract class TutorialFixture : ClientFixture
{
    protected TutorialFixture()
    {
        UIGlobal.ResetForTests();
        GameStageSettings.Reset();
        ContentTemplates.RegisterAll();
    }

    public override void Dispose()
    {
        if (BattleGlobal.Logic.IsRunning)
        {
            BattleGlobal.StopBattle();
        }

        Engine.FloatingNumbers.FloatingNumber.ClearAll();
        GameStageSettings.Reset();
        UIGlobal.ResetForTests();
        base.Dispose();
    }
}
