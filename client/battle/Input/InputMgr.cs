using System.Diagnostics.CodeAnalysis;
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using Client.App;
using Engine;
using Framework;
using GameStage;
using PBProtocol.Battle.Dto;

namespace BattleStage;

/// <summary>
/// The battle input of one battle: taps and skill drags on the map become the viewer's commands (move, target,
/// skill), checked on this side first so that the player is told in a toast why a tap is refused. Commands wait in
/// one pending command, at most one per type, flushed once per frame period as battle event 100. Reads of the
/// live battle world take the world lock. Main thread only.
/// </summary>
public class InputMgr
{
    public const string CannotMoveTip = "当前无法移动！";
    public const string CannotTargetTip = "此玩家不能被选中！";
    public const string TeamBlockAttackTip = "前方有隔断，不能进行攻击！";
    public const string TeamBlockSelectTip = "前方有阻挡，不能选中！";
    public const string GridBlockSkillTip = "当前释放的技能位置有阻挡，无法释放！";

    /// <summary>How far a tap's ray looks for the map's pieces and markers.</summary>
    private const float TapDistance = 10f;

    /// <summary>The flush period: 1 / the battle clock's frame rate; 0 after Stop.</summary>
    public static float predictionInterval;

    private readonly List<RaycastHit> _hits = [];
    private readonly CustomEventHandler _onCastSkill;
    private readonly CustomEventHandler _onRaycastSelectArea;
    private GameInput? _gameInput;
    private OperateCommand? _operationCommand;
    private float _accumulateTime;
    private SceneObject? _ChangedGO;

    public InputMgr()
    {
        _onCastSkill = HandleCastSkill;
        _onRaycastSelectArea = HandleRaycastSelectArea;
    }

    /// <summary>The viewer's pending command; none before Prepare and after Stop.</summary>
    public OperateCommand? OperationCommand => _operationCommand;

    /// <summary>The input actions of this battle; none before Prepare and after Stop.</summary>
    public GameInput? GameInput => _gameInput;

    /// <summary>The marker highlighted during a drag, or none.</summary>
    public SceneObject? ChangedGO => _ChangedGO is { IsDestroyed: false } go ? go : null;

    /// <summary>The battle UI state: the viewer, the selected skill and the switches that gate the map input.</summary>
    public BattleUIModule? BattleUIModule => BattleUIModule.Current;

    /// <summary>After the driver's Prepare has set the battle clock.</summary>
    public virtual void Prepare(BattleContext context)
    {
        _gameInput?.Dispose();
        _gameInput = new GameInput();
        _gameInput.Enable();
        predictionInterval = 1f / BattleTimer.FrameRate;
        _accumulateTime = 0f;
        _operationCommand = new OperateCommand { UserNickName = BattleUIModule?.viewNickName ?? string.Empty };
        var gameEvent = GameStageGlobal.GameEvent;
        gameEvent.RemoveListener(EGameEventType.NotifyInputMgrDealSkillCast, _onCastSkill);
        gameEvent.RemoveListener(EGameEventType.NotifyDragRaycastSelect, _onRaycastSelectArea);
        gameEvent.AddListener(EGameEventType.NotifyInputMgrDealSkillCast, _onCastSkill);
        gameEvent.AddListener(EGameEventType.NotifyDragRaycastSelect, _onRaycastSelectArea);
    }

    /// <summary>Update slot 2, while the battle runs: the tap, then the flush.</summary>
    public virtual void Update()
    {
        if (_gameInput is null)
        {
            return;
        }

        MapUpdate();
        PredictionUpdate();
    }

    public virtual void Stop()
    {
        if (_gameInput is not null)
        {
            _gameInput.Disable();
            _gameInput.Dispose();
            _gameInput = null;
        }

        predictionInterval = 0f;
        _operationCommand?.SingleCommands.Clear();
        _operationCommand = null;
        _ChangedGO = null;
        var gameEvent = GameStageGlobal.GameEvent;
        gameEvent.RemoveListener(EGameEventType.NotifyInputMgrDealSkillCast, _onCastSkill);
        gameEvent.RemoveListener(EGameEventType.NotifyDragRaycastSelect, _onRaycastSelectArea);
    }

    /// <summary>A command of a type already pending takes that one's place (and position); otherwise it is appended.</summary>
    public void AddCmd(SingleCommand singleCmd)
    {
        ArgumentNullException.ThrowIfNull(singleCmd);
        var commands = _operationCommand?.SingleCommands;
        if (commands is null)
        {
            return;
        }

        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Type == singleCmd.Type)
            {
                commands[i] = singleCmd;
                return;
            }
        }

        commands.Add(singleCmd);
    }

    /// <summary>A tap on the map, in a frame in which "Fire" was triggered.</summary>
    public void HandleClickSwitchGrid()
    {
        var module = BattleUIModule;
        if (module is not { canOperation: true } || !BattlePointer.TryGetRay(out var ray))
        {
            return;
        }

        if (Physics.RaycastAll(ray, _hits, TapDistance) == 0)
        {
            return;
        }

        var target = ChooseTapHit(_hits).SceneObject;
        var layer = target.Layer;
        if (layer == InputLayerMgr.SwitchableGridLayer)
        {
            ClickOwnGrid(module, target);
        }
        else if (layer == InputLayerMgr.CancelSelectLayer)
        {
            if (MapMgr is { } map && map.CheckClickSelects(target) != -1)
            {
                ClearPlacement(map);
            }
        }
        else if (InputLayerMgr.IsMarkerLayer(layer))
        {
            ClickSelect(module, target);
        }
        else if (layer == InputLayerMgr.EnemyGridLayer && module.canClickEmeny)
        {
            ClickEnemy(module, target);
        }
    }

    /// <summary>Game event 405: the end of a skill drag (or any end of the drag circle): place the skill under the pointer.</summary>
    public void HandleCastSkill(EventCommArg? arg)
    {
        var module = BattleUIModule;
        if (module is not { canOperation: true } || !TryNearestHit(out var target))
        {
            return;
        }

        var layer = target.Layer;
        if (layer == InputLayerMgr.CancelSelectLayer)
        {
            if (MapMgr is { } map && map.CheckClickSelects(target) != -1)
            {
                ClearPlacement(map);
            }
        }
        else if (InputLayerMgr.IsMarkerLayer(layer))
        {
            ClickSelect(module, target);
        }
    }

    /// <summary>Game event 406, while the drag circle moves: highlight the marker under the pointer.</summary>
    public void HandleRaycastSelectArea(EventCommArg? arg)
    {
        if (BattleUIModule is not { canOperation: true } || !TryNearestHit(out var target))
        {
            return;
        }

        if (!InputLayerMgr.IsMarkerLayer(target.Layer))
        {
            RestoreHighlighted();
            return;
        }

        var map = MapMgr;
        var position = map?.CheckClickSelects(target) ?? -1;
        if (map is null || position < 0)
        {
            return;
        }

        var marker = map.SelectGOList[position].CurSelectGO;
        if (marker == ChangedGO)
        {
            return;
        }

        RestoreHighlighted();
        ActorMapMgr.ShowLook(marker, ActorMapMgr.SelectChildName, false);
        ActorMapMgr.ShowLook(marker, ActorMapMgr.SelectingChildName, true);
        _ChangedGO = marker;
    }

    /// <summary>Looks for a tap at most once per engine frame: when "Fire" was triggered in it.</summary>
    protected void MapUpdate()
    {
        if (_gameInput?.Player.Fire.Triggered == true)
        {
            HandleClickSwitchGrid();
        }
    }

    /// <summary>
    /// At most one flush per frame period: several taps in one period leave together, the latest of each type
    /// winning. The handlers take the command during the dispatch, so the same object serves the whole battle.
    /// </summary>
    protected void PredictionUpdate()
    {
        var command = _operationCommand;
        if (command is null || predictionInterval <= 0f)
        {
            return;
        }

        _accumulateTime += Time.DeltaTime;
        while (_accumulateTime >= predictionInterval)
        {
            _accumulateTime -= predictionInterval;
            if (command.SingleCommands.Count > 0)
            {
                GameStageGlobal.BattleEvent.Dispatch(EBattleEventType.InputCommand, command);
                command.SingleCommands.Clear();
            }
        }
    }

    /// <summary>The battle scene's render root, which holds the map view and the hero views.</summary>
    private static BattleRenderMgr? RenderMgr => GameStageGlobal.BattleRenderMgr;

    private static ActorMapMgr? MapMgr => RenderMgr?.ActorMapMgr;

    /// <summary>
    /// A marker wins over what lies under it; else the grid piece the ray meets last (the one the finger is on when
    /// pieces overlap); else whatever comes first.
    /// </summary>
    private static RaycastHit ChooseTapHit(List<RaycastHit> hits)
    {
        foreach (var hit in hits)
        {
            if (InputLayerMgr.IsMarkerLayer(hit.SceneObject.Layer))
            {
                return hit;
            }
        }

        for (var i = hits.Count - 1; i >= 0; i--)
        {
            if (hits[i].SceneObject.Layer == InputLayerMgr.SwitchableGridLayer)
            {
                return hits[i];
            }
        }

        return hits[0];
    }

    private static bool TryNearestHit([NotNullWhen(true)] out SceneObject? target)
    {
        if (BattlePointer.TryGetRay(out var ray) && Physics.Raycast(ray, out var hit))
        {
            target = hit.SceneObject;
            return true;
        }

        target = null;
        return false;
    }

    private static void Toast(string text) => Client.App.Widgets.SimpleTipController.ShowTip(text);

    /// <summary>The skill markers, the cancel marker and the last selection go: a placement starts again from the skill button.</summary>
    private static void ClearMarkers(ActorMapMgr? map)
    {
        if (map is null)
        {
            return;
        }

        map.DeleteCurrentSelectGo();
        map.DeleteCurrentCancelSelectGo();
        map.ClearSelectData();
    }

    private static void ClearPlacement(ActorMapMgr map)
    {
        ClearMarkers(map);
        map.LeaveChoice();
    }

    /// <summary>The viewer's hero; none when there is no viewer or the world has no hero of that name. Under the world lock.</summary>
    private static Entity? ViewerHero(World world, BattleUIModule module) =>
        module.viewNickName is { } name && world.EntityMgr.HeroEntityDict.TryGetValue(name, out var hero) ? hero : null;

    private void ClickOwnGrid(BattleUIModule module, SceneObject target)
    {
        bool hasHero;
        bool blocked;
        lock (BattleGlobal.WorldLock)
        {
            var hero = ViewerHero(BattleGlobal.World, module);
            hasHero = hero is not null;
            blocked = hero is not null && EntityComponentHelper.GetStatusComp(hero)?.GetCount(EStatusType.BlockChangePos) > 0;
        }

        if (!hasHero)
        {
            return;
        }

        if (blocked)
        {
            Toast(CannotMoveTip);
            return;
        }

        var place = MapMgr?.GetClickOwnerGridIndex(target) ?? -1;
        if (place == -1)
        {
            return;
        }

        AddCmd(Command(EOperateCommandType.PosChange, place));
    }

    private void ClickEnemy(BattleUIModule module, SceneObject target)
    {
        var map = MapMgr;
        var place = map?.GetClickEnemyGridIndex(target) ?? -1;
        if (map is null || place == -1)
        {
            return;
        }

        string? refusal;
        lock (BattleGlobal.WorldLock)
        {
            var world = BattleGlobal.World;
            var hero = ViewerHero(world, module);
            var ownTeam = hero is null ? null : EntityComponentHelper.GetRefComp(hero)?.teamId;
            if (hero is null || ownTeam is null || world.MapMgr.CurMap is not { } battleMap)
            {
                return;
            }

            // The simulation keeps a hero's team, and the map its sides, as the team's number.
            var otherTeam = (ETeamType)ownTeam.Value == ETeamType.Team1 ? ETeamType.Team2 : ETeamType.Team1;
            var agent = battleMap.GetGridAgentByTeam(place, (int)otherTeam);
            if (agent is null)
            {
                return;
            }

            var view = map.RenderMgr.ActorEntityMgr.GetActorEntity(agent.Index);
            if (view is null || view.IsDestroyed || !view.SceneObject.ActiveSelf)
            {
                return;
            }

            var enemy = world.EntityMgr.EntityDict.GetValueOrDefault(agent.Index);
            var status = enemy is null ? null : EntityComponentHelper.GetStatusComp(enemy);
            refusal = status?.GetCount(EStatusType.BeTarget) > 0 ? CannotTargetTip
                : battleMap.CheckHasTeamBlock(ownTeam.Value) ? TeamBlockAttackTip
                : null;
        }

        if (refusal is not null)
        {
            Toast(refusal);
            if (refusal == TeamBlockAttackTip)
            {
                ClearMarkers(map);
            }

            return;
        }

        AddCmd(Command(EOperateCommandType.TargetChange, place));
    }

    /// <summary>A tap on a skill marker, or the end of a drag over one: cast the selected skill on what the marker stands for.</summary>
    private void ClickSelect(BattleUIModule module, SceneObject target)
    {
        var map = MapMgr;
        if (map is null || map.CheckClickSelects(target) == -1)
        {
            return;
        }

        var info = map.GetClickSelectInfo(target);
        List<int>? places = null;
        string? refusal = null;
        lock (BattleGlobal.WorldLock)
        {
            var world = BattleGlobal.World;
            var hero = ViewerHero(world, module);
            var ownTeam = hero is null ? null : EntityComponentHelper.GetRefComp(hero)?.teamId;
            if (hero is null || ownTeam is null || world.MapMgr.CurMap is not { } battleMap)
            {
                return;
            }

            if (battleMap.CheckHasTeamBlock(ownTeam.Value))
            {
                refusal = TeamBlockSelectTip;
            }
            else if (info is not null)
            {
                places = info.GridIndex;
                if (target.Layer == InputLayerMgr.SelectLayer)
                {
                    if (info.CampID == (int)ECampType.Owner)
                    {
                        var curGrid = EntityComponentHelper.GetMapAgentComp(hero)?.mapAgent.GridIndex ?? -1;
                        places = places.FindAll(p => !battleMap.CheckHasGridBlock(curGrid, p, ownTeam.Value));
                    }

                    if (places.Count == 0)
                    {
                        refusal = GridBlockSkillTip;
                    }
                }
            }
        }

        if (refusal is not null)
        {
            Toast(refusal);
            ClearMarkers(map);
            return;
        }

        if (info is null || places is null)
        {
            return;
        }

        var command = Command(EOperateCommandType.Skill, module.selectSkillIndex, info.CampID, info.BlockType);
        command.Data.AddRange(places);
        AddCmd(command);
        ClearPlacement(map);
    }

    private static SingleCommand Command(EOperateCommandType type, params ReadOnlySpan<int> data)
    {
        var command = new SingleCommand { Type = (int)type };
        foreach (var value in data)
        {
            command.Data.Add(value);
        }

        return command;
    }

    private void RestoreHighlighted()
    {
        if (ChangedGO is { } marker)
        {
            ActorMapMgr.ShowLook(marker, ActorMapMgr.SelectingChildName, false);
            ActorMapMgr.ShowLook(marker, ActorMapMgr.SelectChildName, true);
        }

        _ChangedGO = null;
    }
}
