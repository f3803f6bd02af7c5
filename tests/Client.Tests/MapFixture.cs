using System.Numerics;
using Battle.Components;
using Battle.Logic;
using BattleStage;
using Client.App;
using Content.Templates.Kit;
using Engine;
using Framework;
using GameStage;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

/// <summary>
/// A prepared battle on the real map content: the tutorial's four heroes (the viewer "引导员" on team 1 and three
/// dummies on team 2 at places 0 to 2), their views stood on the map, a main camera in front of it and pointer
/// taps scripted in world coordinates. The battle thread is not started, so the world only changes when a case
/// changes it.
/// </summary>
public abstract class MapFixture : BattleFixture
{
    protected const string Viewer = "引导员";

    protected MapFixture()
    {
        ContentTemplates.RegisterAll();
        Camera = new SceneObject("Main Camera").AddComponent<Camera>();
        Camera.IsMain = true;
        Camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Module.viewNickName = Viewer;
        Module.viewTeamId = 1;
        Module.canOperation = true;
        Module.canClickEmeny = true;
        Module.canUseSkill = true;
        Toasts = ListenGame(EGameEventType.SimpleTip);
        Flushed = [];
        GameStageGlobal.BattleEvent.AddListener((int)EBattleEventType.InputCommand, arg =>
        {
            OperateCommand command = null!;
            arg.TryGet(ref command);
            Flushed.Add(command.Clone());
        });
    }

    protected Camera Camera { get; }

    /// <summary>The root's render root and driver, which its update slots run.</summary>
    protected static BattleRenderMgr Render => GameStageGlobal.BattleRenderMgr;

    protected static BattleStageGlobal Driver => GameStageGlobal.BattleStageGlobal;

    protected ActorMapMgr Map => Render.ActorMapMgr;

    protected InputMgr InputMgr => Driver.InputMgr!;

    /// <summary>Toast texts raised, in order.</summary>
    protected List<(int Id, object?[] Values)> Toasts { get; }

    protected IEnumerable<string?> ToastTexts => Toasts.Select(t => t.Values[0] as string);

    /// <summary>Copies of every command the input flushed (battle event 100), in order.</summary>
    protected List<OperateCommand> Flushed { get; }

    /// <summary>Prepares the driver and the render root and runs the pump once, so the heroes stand on the map.</summary>
    protected void PrepareBattle(BattleContext? context = null)
    {
        Driver.Prepare(context ?? Context(ELockstepMode.Server));
        Render.Prepare();
        SyncMsgHandler.HandleMsg();
    }

    /// <summary>The world position of a place anchor: the viewer's side or the other side.</summary>
    protected Vector3 Anchor(bool own, int place) => (own ? Map.OwnerAnchors! : Map.EnemyAnchors!)[place].Position;

    /// <summary>A point over the grid piece of a place, on the hero's body.</summary>
    protected Vector3 OverGrid(bool own, int place) => Anchor(own, place) + new Vector3(0f, 0.3f, 0f);

    protected Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press of the mouse at a world point, seen in the next frame, after which the input takes its turn.</summary>
    protected void TapAt(Vector3 world, float seconds = 0.01f)
    {
        Engine.Input.PressMouse(ScreenOf(world));
        EngineLoop.Step(seconds);
        InputMgr.Update();
        Engine.Input.ReleaseMouse(ScreenOf(world));
    }

    /// <summary>Frames without taps, each followed by the input's turn, so pending commands flush.</summary>
    protected void Idle(float seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Step(seconds);
            InputMgr.Update();
        }
    }

    protected static void MovePointer(Vector2 screen) => Engine.Input.SetMousePosition(screen);

    protected static string Show(OperateCommand command) =>
        string.Join(" ", command.SingleCommands.Select(c => c.Type + ":[" + string.Join(",", c.Data) + "]"));

    protected static int IndexOf(string userName)
    {
        lock (BattleGlobal.WorldLock)
        {
            return EntityComponentHelper.GetRefComp(BattleGlobal.World.EntityMgr.HeroEntityDict[userName])!.index;
        }
    }

    protected static StatusComp Status(string userName)
    {
        lock (BattleGlobal.WorldLock)
        {
            return EntityComponentHelper.GetStatusComp(BattleGlobal.World.EntityMgr.HeroEntityDict[userName])!;
        }
    }

    public override void Dispose()
    {
        if (Driver.Enable)
        {
            Driver.Stop();
        }

        Driver.InputMgr?.Stop();

        base.Dispose();
    }
}
