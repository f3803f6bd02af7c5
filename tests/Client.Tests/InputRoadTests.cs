using Battle.Logic;
using Engine;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

/// <summary>The whole road of a tap in a local battle: input, local frames, the battle thread, the pump and the map view.</summary>
public class InputRoadTests : MapFixture
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_tap_on_an_own_grid_in_a_local_battle_moves_the_viewers_hero_there_on_the_map()
    {
        PrepareBattle(Context(ELockstepMode.Local));
        Driver.Start();
        var hero = Render.ActorEntityMgr.GetActorEntity(IndexOf(Viewer))!;
        Assert.Same(Map.OwnerAnchors![0], hero.Transform.Parent);

        Engine.Input.PressMouse(ScreenOf(OverGrid(own: true, 1)));
        for (var frame = 0; frame < 40 && hero.Transform.Parent != Map.OwnerAnchors[1]; frame++)
        {
            // Each engine frame makes one local frame; the pump of the next raises what the battle thread reported.
            EngineLoop.Step(0.05f);
            var made = Driver.StageLogicMgr!.TransferFrame;
            Assert.True(SpinWait.SpinUntil(() => BattleGlobal.Logic.CompletedFrameCount >= made, s_bound), "the battle thread fell behind");
            Engine.Input.ReleaseMouse(ScreenOf(OverGrid(own: true, 1)));
        }

        Assert.Same(Map.OwnerAnchors[1], hero.Transform.Parent);
        Assert.Equal("1:[1]", Show(Assert.Single(Flushed)));
        Assert.False(BattleGlobal.Logic.IsFaulted);
    }
}
