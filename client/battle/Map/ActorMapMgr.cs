using System.Numerics;
using Battle.Sync;
using BattleStage;
using Client.App;
using Client.App.Tables;
using Engine;
using Framework;

namespace GameStage;

/// <summary>
/// The map view of the render root, reused by every battle: the map instance with its eight tappable grid pieces,
/// the heroes stood on their places and the timed blocks. The map is always drawn from the viewer's side: the
/// viewer's team stands under "Team1", the other team under "Team2". The skill markers and the drag circle live in
/// the other half of this class. Main thread only.
/// </summary>
public partial class ActorMapMgr
{
    public const string DEFAULT_MAP_KEY = "default";
    public const string MapPrefix = "Templates/Map/";
    public const string SwitchableGridKey = "Templates/Map/Grid/SwitchableGrid.template";
    public const string EnemyGridKey = "Templates/Map/Grid/EnemyGrid.template";
    public const string BlockKey = "Templates/Map/Block/Block.template";

    /// <summary>How far below its anchor a grid piece stands.</summary>
    public const float GridDrop = 0.34f;

    private const int PlacesPerSide = 4;

    private readonly Vector3 _inOwnerBlockPos = new(-1.525f, 2.54f, 0f);
    private readonly Vector3 _inEnemyBlockPos = new(1.525f, 2.54f, 0f);
    private readonly Vector3 _verticalBlockRot = new(0f, 0f, 90f);
    private readonly Vector3 _teamBlockEnemyPos = new(0.25f, 2.25f, 0f);
    private readonly Vector3 _teamBlockOwnerPos = new(-0.25f, 2.25f, 0f);
    private readonly Color _ownerColor = new(1f, 0f, 0f, 0.5f);
    private readonly Color _enemyColor = new(0.56078434f, 0.4392157f, 0.6666667f, 0.5f);

    private readonly Dictionary<int, SceneObject> mBlockDic = [];
    private readonly (EBattleEventType Id, CustomEventHandler Handler)[] _battleListeners;
    private readonly (EGameEventType Id, CustomEventHandler Handler)[] _gameListeners;

    private SceneObject? _mapGo;
    private Transform? _mapTransform;
    private Transform[]? _ownerTransform;
    private Transform[]? _enemyTransform;
    private Transform? _gridsTransfrom;
    private Transform? _blockTransform;
    private int index;

    public ActorMapMgr(BattleRenderMgr renderMgr)
    {
        RenderMgr = renderMgr;
        _battleListeners =
        [
            (EBattleEventType.ActorAgentActiveSwitchGrid, OnAgentActiveSwitchGrid),
            (EBattleEventType.ActorMapAddBlock, HandleMapAddBlock),
            (EBattleEventType.ActorMapRemoveBlock, HandleMapRemoveBlock),
        ];
        _gameListeners =
        [
            (EGameEventType.DragSkillStart, HandleDragSkillStart),
            (EGameEventType.DragSkill, HandleDragSkill),
            (EGameEventType.DragSkillEnd, HandleCancleDragSkill),
        ];
    }

    public BattleRenderMgr RenderMgr { get; }

    /// <summary>The eight grid pieces: the viewer's side's places 0 to 3, then the other side's places 0 to 3.</summary>
    public List<SceneObject> GridSceneObjects { get; private set; } = [];

    /// <summary>The map instance of the current battle; none before Prepare and after CleanUp.</summary>
    public SceneObject? MapSceneObject => _mapGo;

    /// <summary>The blocks shown, by block number.</summary>
    public IReadOnlyDictionary<int, SceneObject> BlockDic => mBlockDic;

    /// <summary>The number of the last block added in this battle; 0 before the first.</summary>
    public int BlockIndex => index;

    /// <summary>The place anchors of the viewer's side, or none while no map stands.</summary>
    public IReadOnlyList<Transform>? OwnerAnchors => _ownerTransform;

    /// <summary>The place anchors of the other side, or none while no map stands.</summary>
    public IReadOnlyList<Transform>? EnemyAnchors => _enemyTransform;

    /// <summary>Sets up the map of a new battle: map instance, listeners, anchors, grid pieces, marker nodes.</summary>
    public virtual void Prepare()
    {
        if (_mapGo is not null)
        {
            // A battle that was never cleaned up would leave its map (and its colliders) under the new one.
            LogServices.Error("[ActorMapMgr][Prepare] the previous battle's map was still standing; it is cleaned up first.");
            CleanUp();
        }

        var row = GameStageTables.Maps?.GetExcelItem(DEFAULT_MAP_KEY);
        if (row is null)
        {
            LogServices.ErrorFormat("[ActorMapMgr][Prepare] no display map row '{0}'; the battle has no map.", DEFAULT_MAP_KEY);
            return;
        }

        var map = Instantiate(MapPrefix + row.templateName);
        if (map is null)
        {
            return;
        }

        _mapGo = map;
        _mapTransform = map.Transform;
        _mapTransform.SetParent(RenderMgr.Transform, false);

        Subscribe();

        var team1 = _mapTransform.Find("Team1");
        var team2 = _mapTransform.Find("Team2");
        _ownerTransform = Anchors(team1);
        _enemyTransform = Anchors(team2);

        GridSceneObjects = [];
        AddGridPieces(_ownerTransform, team1?.Find("Grids"), SwitchableGridKey);
        AddGridPieces(_enemyTransform, team2?.Find("Grids"), EnemyGridKey);

        _blockTransform = Node("Blocks");
        PrepareSelects();
    }

    /// <summary>Stops listening and forgets the grid pieces and blocks; the pieces stay in the map until CleanUp.</summary>
    public virtual void Stop()
    {
        Unsubscribe();
        GridSceneObjects.Clear();
        index = 0;
        mBlockDic.Clear();
    }

    /// <summary>Forgets the markers and anchors and destroys the map instance with everything under it.</summary>
    public virtual void CleanUp()
    {
        ForgetSelects();
        _ownerTransform = null;
        _enemyTransform = null;
        _gridsTransfrom = null;
        _blockTransform = null;
        if (_mapGo is { IsDestroyed: false })
        {
            SceneObject.DestroyImmediate(_mapGo);
        }

        _mapGo = null;
        _mapTransform = null;
        GridSceneObjects = [];
    }

    /// <summary>Battle event 2000: a hero took a grid place (its first place included).</summary>
    public void OnAgentActiveSwitchGrid(EventCommArg? arg)
    {
        AgentActiveSwitchGrid record = null!;
        arg.TryGet(ref record);
        var view = RenderMgr.ActorEntityMgr.GetActorEntity(record.Index);
        if (view is null || view.IsDestroyed)
        {
            LogServices.ErrorFormat("[ActorMapMgr][OnAgentActiveSwitchGrid] Can not find current UID, UID = {0}", record.Index);
            return;
        }

        var own = record.TeamID == ViewTeamId;
        var anchors = own ? _ownerTransform : _enemyTransform;
        if (anchors is null || (uint)record.GridIndex >= (uint)anchors.Length)
        {
            LogServices.ErrorFormat("[ActorMapMgr][OnAgentActiveSwitchGrid] no place {0} for UID {1}.", record.GridIndex, record.Index);
            return;
        }

        var transform = view.Transform;
        transform.SetParent(anchors[record.GridIndex], false);
        transform.LocalPosition = Vector3.Zero;

        // Heroes of the other team are drawn mirrored, facing the viewer's side.
        transform.LocalScale = own ? Vector3.One : new Vector3(-1f, 1f, 1f);
    }

    /// <summary>Battle event 2001.</summary>
    public void HandleMapAddBlock(EventCommArg? arg)
    {
        MapAddBlock record = null!;
        arg.TryGet(ref record);
        AddBlock((EBlockType)record.BlockType, record.TeamID);
    }

    /// <summary>Battle event 2002.</summary>
    public void HandleMapRemoveBlock(EventCommArg? arg)
    {
        MapRemoveBlock record = null!;
        arg.TryGet(ref record);
        RemoveBlock(record.Index);
    }

    /// <summary>
    /// Draws the next block. Blocks are numbered from 1 in the order of their add events, as the simulation numbers
    /// them, so the number advances even when the block cannot be drawn.
    /// </summary>
    public void AddBlock(EBlockType blockType, int teamID)
    {
        index += 1;
        var block = Instantiate(BlockKey);
        if (block is null)
        {
            return;
        }

        var sprite = block.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (_blockTransform is not null)
        {
            block.Transform.SetParent(_blockTransform, false);
        }

        var own = teamID == ViewTeamId;
        var t = block.Transform;
        switch (blockType)
        {
            case EBlockType.Horizontal:
                t.LocalPosition = own ? _inOwnerBlockPos : _inEnemyBlockPos;
                t.LocalEulerAngles = new Vector3(0f, 0f, own ? -24f : 24f);
                Paint(sprite, own ? _ownerColor : _enemyColor);
                if (sprite is not null)
                {
                    var scale = sprite.Transform.LocalScale;
                    sprite.Transform.LocalScale = scale with { X = 100f };
                }

                break;
            case EBlockType.Vertical:
                t.LocalPosition = own ? _inOwnerBlockPos : _inEnemyBlockPos;
                t.EulerAngles = _verticalBlockRot;
                Paint(sprite, own ? _ownerColor : _enemyColor);
                break;
            case EBlockType.MiddleOfTeamEnemy:
                t.LocalPosition = own ? _teamBlockOwnerPos : _teamBlockEnemyPos;
                t.EulerAngles = _verticalBlockRot;
                Paint(sprite, own ? _ownerColor : _enemyColor);
                break;
            case EBlockType.MiddleOfTeamOwner:
                t.LocalPosition = own ? _teamBlockEnemyPos : _teamBlockOwnerPos;
                t.EulerAngles = _verticalBlockRot;
                Paint(sprite, own ? _enemyColor : _ownerColor);
                break;
        }

        mBlockDic[index] = block;
    }

    /// <summary>Removes the block of that number; an unknown number changes nothing.</summary>
    public void RemoveBlock(int index)
    {
        if (mBlockDic.Remove(index, out var block) && !block.IsDestroyed)
        {
            SceneObject.Destroy(block);
        }
    }

    /// <summary>The position of the object in <see cref="GridSceneObjects"/> (0 to 7), or -1 when it is no grid piece.</summary>
    public int CheckClickGrids(SceneObject? sceneObject) => sceneObject is null ? -1 : GridSceneObjects.IndexOf(sceneObject);

    /// <summary>The viewer's side's place of a grid piece (the input asks only for those pieces).</summary>
    public int GetClickOwnerGridIndex(SceneObject? sceneObject) => CheckClickGrids(sceneObject);

    /// <summary>The place 0 to 3 of a grid piece of the other side; -1 for none.</summary>
    public int GetClickEnemyGridIndex(SceneObject? sceneObject)
    {
        var position = CheckClickGrids(sceneObject);
        return position == -1 ? -1 : position % PlacesPerSide;
    }

    private static int ViewTeamId => BattleUIModule.Current?.viewTeamId ?? 0;

    private static void Paint(SpriteRenderer? sprite, Color color)
    {
        if (sprite is not null)
        {
            sprite.Color = color;
        }
    }

    private static SceneObject? Instantiate(string key)
    {
        var copy = GameStageGlobal.ResourceServices.InstantiateAsset<SceneObject>(key);
        if (copy is null)
        {
            LogServices.ErrorFormat("[ActorMapMgr] the template {0} could not be made.", key);
        }

        return copy;
    }

    private static Transform[]? Anchors(Transform? team)
    {
        var pos = team?.Find("Pos");
        if (pos is null || pos.ChildCount < PlacesPerSide)
        {
            LogServices.ErrorFormat("[ActorMapMgr][Prepare] the map has no four place anchors under {0}/Pos.", team?.Name ?? "?");
            return null;
        }

        var anchors = new Transform[PlacesPerSide];
        for (var i = 0; i < PlacesPerSide; i++)
        {
            anchors[i] = pos.GetChild(i);
        }

        return anchors;
    }

    private void AddGridPieces(Transform[]? anchors, Transform? grids, string key)
    {
        if (anchors is null || grids is null)
        {
            return;
        }

        _gridsTransfrom = grids;
        foreach (var anchor in anchors)
        {
            var piece = Instantiate(key);
            if (piece is null)
            {
                continue;
            }

            piece.Transform.SetParent(grids, false);
            piece.Transform.Position = anchor.Position - new Vector3(0f, GridDrop, 0f);
            GridSceneObjects.Add(piece);
        }
    }

    private Transform? Node(string name)
    {
        var node = _mapTransform?.Find(name);
        if (node is null)
        {
            LogServices.ErrorFormat("[ActorMapMgr][Prepare] the map has no node {0}.", name);
        }

        return node;
    }

    private void Subscribe()
    {
        Unsubscribe();
        var battleEvent = GameStageGlobal.BattleEvent;
        foreach (var (id, handler) in _battleListeners)
        {
            battleEvent.AddListener((int)id, handler);
        }

        var gameEvent = GameStageGlobal.GameEvent;
        foreach (var (id, handler) in _gameListeners)
        {
            gameEvent.AddListener((int)id, handler);
        }
    }

    private void Unsubscribe()
    {
        var battleEvent = GameStageGlobal.BattleEvent;
        foreach (var (id, handler) in _battleListeners)
        {
            battleEvent.RemoveListener((int)id, handler);
        }

        var gameEvent = GameStageGlobal.GameEvent;
        foreach (var (id, handler) in _gameListeners)
        {
            gameEvent.RemoveListener((int)id, handler);
        }
    }
}
