using System.Numerics;
using Battle.BattleMap;
using Battle.Rules;
using BattleStage;
using Client.App;
using Client.Framework;
using Engine;
using Framework;

namespace GameStage;

/// <summary>
/// The skill markers and the drag circle of the map view. Markers are placed by world position (computed from the
/// place anchors) while they have no parent and keep that placement under "Selects". Each records the grid places,
/// side and block kind it stands for, which the battle input turns into a skill command.
/// </summary>
public partial class ActorMapMgr
{
    public const string SelectKey = "Templates/Map/Select/Select.template";
    public const string SelectBlockKey = "Templates/Map/Select/Select_Block.template";
    public const string CancelSelectKey = "Templates/Map/Select/CancelSelect.template";
    public const string ChoiceKey = "Templates/Map/Select/Choice.template";

    /// <summary>The marker child shown while the marker is highlighted.</summary>
    public const string SelectingChildName = "Selecting";

    /// <summary>The marker child shown while it is not.</summary>
    public const string SelectChildName = "Select";

    /// <summary>A side's ground under its team node: the area no triangle marker of that side leaves.</summary>
    public const string SideGroundName = "Ground";

    private const float MarkerZ = -0.1f;
    private const float CancelZ = -0.05f;
    private const float ChoiceZ = -0.2f;
    private const float ChoiceRadius = 0.3f;
    private const int ChoiceSegments = 100;

    /// <summary>How far a forward triangle is lowered and a reverse one raised.</summary>
    private const float TriangleShift = 0.1f;

    // Where a triangle's corner leaves its grid's anchor, per grid place, on each side.
    private static readonly Vector2[] s_ownTriangleOffsets = [new(-0.5f, 1.0f), new(-0.5f, -1.0f), new(1.0f, 1.0f), new(1.0f, -1.0f)];
    private static readonly Vector2[] s_enemyTriangleOffsets = [new(0.5f, 1.0f), new(0.7f, -1.7f), new(-0.7f, 1.0f), new(-0.7f, -1.5f)];

    private Transform? _selectTrasform;
    private SceneObject? _cancelSelectGo;
    private float mWidth = 0.7f;
    private float mHeight = 1.4f;
    private EMapSelectType _prevMapSelectType = EMapSelectType.Default;
    private ECampType _prevSelectTeamType = ECampType.None;
    private Transform? _choiceTransform;
    private SceneObject? _choiceGO;

    /// <summary>The markers shown, in creation order.</summary>
    public List<SelectInfo> SelectGOList { get; } = [];

    /// <summary>True from the start of a skill drag until it ends.</summary>
    public bool HasDrag { get; private set; }

    /// <summary>The cancel marker, or none.</summary>
    public SceneObject? CancelSelectGo => _cancelSelectGo;

    /// <summary>The drag circle, or none.</summary>
    public SceneObject? ChoiceGO => _choiceGO;

    /// <summary>Shows the markers of a selection, unless that selection is what is shown already.</summary>
    public void ShowMapSelect(EMapSelectType mapSelectType, ECampType campType)
    {
        if (mapSelectType == _prevMapSelectType && campType == _prevSelectTeamType)
        {
            return;
        }

        _prevMapSelectType = mapSelectType;
        _prevSelectTeamType = campType;
        DeleteCurrentSelectGo();
        if (campType is not (ECampType.Owner or ECampType.Enemy))
        {
            return;
        }

        switch (mapSelectType)
        {
            case EMapSelectType.Single:
            case EMapSelectType.All:
                CreateSingleSelects(campType);
                break;
            case EMapSelectType.ForwardTriangle:
                CreateTriangle(campType, forward: true);
                break;
            case EMapSelectType.ReverseTriangle:
                CreateTriangle(campType, forward: false);
                break;
            case EMapSelectType.Triangle:
                CreateTriangle(campType, forward: true);
                CreateTriangle(campType, forward: false);
                break;
            case EMapSelectType.Oblique:
                CreateLines(campType, EMapSelectType.Oblique);
                break;
            case EMapSelectType.StaightLine:
                CreateLines(campType, EMapSelectType.Horizontal);
                CreateLines(campType, EMapSelectType.Vertical);
                break;
            case EMapSelectType.Block:
                CreateBlock(campType, EBlockType.Horizontal);
                CreateBlock(campType, EBlockType.Vertical);
                break;
            case EMapSelectType.Block_Team:
                CreateBlock(campType, campType == ECampType.Owner ? EBlockType.MiddleOfTeamOwner : EBlockType.MiddleOfTeamEnemy);
                break;
        }
    }

    /// <summary>Makes the cancel marker when there is none.</summary>
    public void CreateCancelSelectGo()
    {
        if (_cancelSelectGo is { IsDestroyed: false })
        {
            return;
        }

        _cancelSelectGo = PlaceMarker(CancelSelectKey, new Vector3(0f, 0f, CancelZ));
    }

    /// <summary>Destroys every marker at once, so that a ray cast later in the same frame no longer hits them.</summary>
    public void DeleteCurrentSelectGo()
    {
        foreach (var info in SelectGOList)
        {
            if (!info.CurSelectGO.IsDestroyed)
            {
                SceneObject.DestroyImmediate(info.CurSelectGO);
            }
        }

        SelectGOList.Clear();
    }

    /// <summary>Destroys the cancel marker at once, if any.</summary>
    public void DeleteCurrentCancelSelectGo()
    {
        if (_cancelSelectGo is { IsDestroyed: false })
        {
            SceneObject.DestroyImmediate(_cancelSelectGo);
        }

        _cancelSelectGo = null;
    }

    /// <summary>Forgets the selection shown, so that the next <see cref="ShowMapSelect"/> always builds.</summary>
    public void ClearSelectData()
    {
        _prevMapSelectType = EMapSelectType.Default;
        _prevSelectTeamType = ECampType.Owner;
    }

    /// <summary>Ends a drag: the circle goes and the input is asked to place the skill under the pointer (event 405).</summary>
    public void LeaveChoice()
    {
        HasDrag = false;
        DestroyChoice();
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.NotifyInputMgrDealSkillCast);
    }

    /// <summary>The position in <see cref="SelectGOList"/> of the object's marker; -2 for the cancel marker; else -1.</summary>
    public int CheckClickSelects(SceneObject? sceneObject)
    {
        if (sceneObject is null)
        {
            return -1;
        }

        for (var i = 0; i < SelectGOList.Count; i++)
        {
            if (SelectGOList[i].CurSelectGO == sceneObject)
            {
                return i;
            }
        }

        return _cancelSelectGo is not null && _cancelSelectGo == sceneObject ? -2 : -1;
    }

    /// <summary>The object's marker, or none.</summary>
    public SelectInfo? GetClickSelectInfo(SceneObject? sceneObject)
    {
        foreach (var info in SelectGOList)
        {
            if (info.CurSelectGO == sceneObject)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>Game event 402: a skill drag began; the circle appears under the pointer.</summary>
    public void HandleDragSkillStart(EventCommArg? arg)
    {
        DestroyChoice();
        if (BattlePointer.TryGetWorldPoint(out var point))
        {
            var circle = Instantiate(ChoiceKey);
            if (circle is not null)
            {
                circle.Transform.Position = new Vector3(point.X, point.Y, ChoiceZ);
                if (_choiceTransform is not null)
                {
                    circle.Transform.SetParent(_choiceTransform, true);
                }

                SetMesh(circle, MeshDrawer.DrawCircle(ChoiceRadius, ChoiceSegments, Vector3.Zero));
                _choiceGO = circle;
            }
        }

        HasDrag = true;
    }

    /// <summary>Game event 403: the circle follows the pointer and the input highlights the marker under it (406).</summary>
    public void HandleDragSkill(EventCommArg? arg)
    {
        if (!HasDrag)
        {
            return;
        }

        if (_choiceGO is { IsDestroyed: false } circle && BattlePointer.TryGetWorldPoint(out var point))
        {
            circle.Transform.Position = new Vector3(point.X, point.Y, ChoiceZ);
        }

        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.NotifyDragRaycastSelect);
    }

    /// <summary>Game event 404: the drag ended.</summary>
    public void HandleCancleDragSkill(EventCommArg? arg) => LeaveChoice();

    private void PrepareSelects()
    {
        _selectTrasform = Node("Selects");
        _choiceTransform = Node("Choices");
    }

    private void ForgetSelects()
    {
        SelectGOList.Clear();
        _selectTrasform = null;
        _cancelSelectGo = null;
        _choiceGO = null;
        _choiceTransform = null;
        HasDrag = false;
        ClearSelectData();
    }

    private void DestroyChoice()
    {
        if (_choiceGO is { IsDestroyed: false })
        {
            SceneObject.DestroyImmediate(_choiceGO);
        }

        _choiceGO = null;
    }

    private Transform[]? SideAnchors(ECampType camp) => camp == ECampType.Owner ? _ownerTransform : _enemyTransform;

    /// <summary>
    /// The world rectangle (x, y) of a side's ground: the meshes under the side's "Ground" node ("Team1" for the viewer's
    /// side), or none when the map has no such node.
    /// </summary>
    private (Vector2 Min, Vector2 Max)? SideArea(ECampType camp)
    {
        var ground = _mapTransform?.Find(camp == ECampType.Owner ? "Team1" : "Team2")?.Find(SideGroundName);
        if (ground is null)
        {
            return null;
        }

        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var filter in ground.SceneObject.GetComponentsInChildren<MeshFilter>())
        {
            foreach (var v in filter.Mesh?.Vertices ?? [])
            {
                var w = filter.Transform.TransformPoint(v);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
        }

        return min.X <= max.X ? (min, max) : null;
    }

    private void CreateSingleSelects(ECampType camp)
    {
        CreateCancelSelectGo();
        var anchors = SideAnchors(camp);
        if (anchors is null)
        {
            return;
        }

        for (var i = 0; i < anchors.Length; i++)
        {
            mWidth = 1.1f;
            mHeight = 1.9f;
            var a = anchors[i].Position;
            var marker = PlaceMarker(SelectKey, new Vector3(a.X, a.Y - 0.3f, MarkerZ));
            if (marker is not null)
            {
                FinishSelect(new SelectInfo((int)camp, marker, [i], (int)EBlockType.Invalid));
            }
        }
    }

    /// <summary>Two line markers of one kind over a side: rows (0-2, 1-3), columns (0-1, 2-3) or diagonals (0-3, 1-2).</summary>
    private void CreateLines(ECampType camp, EMapSelectType lineType)
    {
        (int First, int Second)[] pairs = lineType switch
        {
            EMapSelectType.Horizontal => [(0, 2), (1, 3)],
            EMapSelectType.Vertical => [(0, 1), (2, 3)],
            _ => [(0, 3), (1, 2)],
        };
        foreach (var (first, second) in pairs)
        {
            CreateLine(camp, lineType, first, second);
        }
    }

    private void CreateLine(ECampType camp, EMapSelectType lineType, int first, int second)
    {
        CreateCancelSelectGo();
        var anchors = SideAnchors(camp);
        if (anchors is null)
        {
            return;
        }

        var p0 = anchors[first].Position;
        var p1 = anchors[second].Position;
        mWidth = 0.7f;
        mHeight = 1.4f;
        var mx = MathF.Min(p0.X, p1.X);
        var my = MathF.Min(p0.Y, p1.Y);
        var dx = MathF.Abs(p1.X - p0.X);
        var dy = MathF.Abs(p0.Y - p1.Y);
        Vector3 position;
        Vector3 rotation;
        switch (lineType)
        {
            case EMapSelectType.Horizontal:
                mHeight = 0.5f;
                mWidth = dx + 1.5f;
                position = new Vector3(mx + (dx / 2f), p0.Y - 0.7f - 0.025f, MarkerZ);
                rotation = new Vector3(0f, 0f, 20f);
                break;
            case EMapSelectType.Vertical:
                mWidth = 0.5f;
                mHeight = dy + 2.3f;
                position = new Vector3(p0.X, my + (dy / 2f) - 0.2f, MarkerZ);
                rotation = Vector3.Zero;
                break;
            case EMapSelectType.Oblique:
                mWidth = dx - 0.5f;
                mHeight = dy + 2f;
                position = new Vector3(mx + (dx / 2f), my + (dy / 2f), MarkerZ);
                rotation = new Vector3(0f, 0f, p0.Y < p1.Y ? 22f : -22f);
                break;
            default:
                position = Vector3.Zero;
                rotation = Vector3.Zero;
                break;
        }

        var marker = Instantiate(SelectKey);
        if (marker is null)
        {
            return;
        }

        marker.Transform.Position = position;
        marker.Transform.LocalEulerAngles = rotation;
        ParentToSelects(marker);
        FinishSelect(new SelectInfo((int)camp, marker, [first, second], (int)EBlockType.Invalid));
    }

    /// <summary>One triangle marker over three places of a side, its collider covering the half that points its way.</summary>
    private void CreateTriangle(ECampType camp, bool forward)
    {
        CreateCancelSelectGo();
        var anchors = SideAnchors(camp);
        if (anchors is null)
        {
            return;
        }

        List<int> grids = camp == ECampType.Enemy && forward ? [1, 2, 3] : [0, 1, 2];
        var offsets = camp == ECampType.Owner ? s_ownTriangleOffsets : s_enemyTriangleOffsets;
        var vertices = new Vector3[3];
        var area = SideArea(camp);
        for (var k = 0; k < 3; k++)
        {
            var g = grids[k];
            var a = anchors[g].Position;
            var corner = new Vector3(a.X + offsets[g].X, a.Y + offsets[g].Y, a.Z);

            // The corners' offsets come from a map of other proportions: kept inside the side's ground (less the
            // marker's shift up or down below), the triangle never overhangs the map's edge or the middle line.
            if (area is var (min, max))
            {
                corner = corner with
                {
                    X = Math.Clamp(corner.X, min.X, max.X),
                    Y = Math.Clamp(corner.Y, min.Y + TriangleShift, max.Y - TriangleShift),
                };
            }

            vertices[k] = corner;
        }

        var marker = PlaceMarker(SelectKey, new Vector3(0f, 0f, MarkerZ));
        if (marker is null)
        {
            return;
        }

        SelectGOList.Add(new SelectInfo((int)camp, marker, grids, (int)EBlockType.Invalid));
        SetMesh(marker, MeshDrawer.DrawTriangle(vertices));
        HideSelecting(marker);

        var v0 = vertices[0];
        var v1 = vertices[1];
        var v2 = vertices[2];
        var t = marker.Transform;
        var collider = marker.AddComponent<BoxCollider>();
        if (forward)
        {
            t.LocalPosition = t.LocalPosition with { Y = t.LocalPosition.Y - TriangleShift };
            var c = MathF.Abs(v0.X - v2.X);
            var d = MathF.Abs(v0.Y - v1.Y);
            collider.Center = camp switch
            {
                ECampType.Owner => new Vector3(v1.X + (c / 2f), v1.Y + (d / 4f), 0f),
                ECampType.Enemy => new Vector3(v0.X - (c / 2f), v1.Y - d + 0.9f, 0f),
                _ => Vector3.Zero,
            };
            collider.Size = new Vector3(c, d / 2f, 1f);
        }
        else
        {
            t.LocalPosition = t.LocalPosition with { Y = t.LocalPosition.Y + TriangleShift };
            var c = MathF.Abs(v0.X - v2.X);
            var d = MathF.Abs(v1.Y - v2.Y);
            collider.Center = new Vector3(v0.X - (c / 2f), v0.Y - (d / 4f), 0f);
            collider.Size = new Vector3(c, d / 2f, 1f);
        }
    }

    /// <summary>A block marker: where a block of that kind would stand on the camp's side.</summary>
    private void CreateBlock(ECampType campType, EBlockType blockType)
    {
        float x;
        float y;
        switch (blockType)
        {
            case EBlockType.Horizontal:
                (x, y) = Xy(CalculateBlockCenter(campType));
                mWidth = 2f;
                mHeight = 0.3f;
                break;
            case EBlockType.Vertical:
                (x, y) = Xy(CalculateBlockCenter(campType));
                mWidth = 0.3f;
                mHeight = 4f;
                break;
            case EBlockType.MiddleOfTeamEnemy:
                x = 0.25f;
                y = 2.25f + 0.45f - 0.7f;
                mWidth = 0.3f;
                mHeight = 4f;
                break;
            case EBlockType.MiddleOfTeamOwner:
                x = -0.25f;
                y = 2.25f + 0.45f - 0.7f;
                mWidth = 0.3f;
                mHeight = 4f;
                break;
            default:
                x = 0f;
                y = 0f;
                break;
        }

        CreateSelectBlock(campType, blockType, x, y);
    }

    private static (float X, float Y) Xy(Vector3 v) => (v.X, v.Y);

    private void CreateSelectBlock(ECampType campType, EBlockType blockType, float x, float y)
    {
        var marker = PlaceMarker(SelectBlockKey, new Vector3(x, y, MarkerZ));
        if (marker is null)
        {
            return;
        }

        if (blockType == EBlockType.Horizontal)
        {
            marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, 24f);
        }

        FinishSelect(new SelectInfo((int)campType, marker, [], (int)blockType));
    }

    /// <summary>The middle of a side's four places, nudged to where its blocks stand.</summary>
    private Vector3 CalculateBlockCenter(ECampType campType)
    {
        var anchors = SideAnchors(campType);
        if (anchors is null || campType is not (ECampType.Owner or ECampType.Enemy))
        {
            return Vector3.Zero;
        }

        var a0 = anchors[0].Position;
        var a1 = anchors[1].Position;
        var a2 = anchors[2].Position;
        var x = campType == ECampType.Owner
            ? a0.X + ((a2.X - a0.X) / 2f) - 0.035f
            : a2.X + ((a0.X - a2.X) / 2f) + 0.035f;
        var y = a1.Y + ((a0.Y - a1.Y) / 2f) - 0.385f;
        return new Vector3(x, y, MarkerZ);
    }

    /// <summary>Records the marker, gives it a centred mWidth × mHeight square and a box collider of that size.</summary>
    private void FinishSelect(SelectInfo info)
    {
        SelectGOList.Add(info);
        var marker = info.CurSelectGO;
        SetMesh(marker, MeshDrawer.DrawSquare(Vector3.Zero, mWidth, mHeight));
        HideSelecting(marker);
        var collider = marker.AddComponent<BoxCollider>();
        collider.Size = new Vector3(mWidth, mHeight, 1f);
    }

    /// <summary>A marker made at a world position and then put under "Selects", keeping that placement.</summary>
    private SceneObject? PlaceMarker(string key, Vector3 worldPosition)
    {
        var marker = Instantiate(key);
        if (marker is null)
        {
            return null;
        }

        marker.Transform.Position = worldPosition;
        ParentToSelects(marker);
        return marker;
    }

    private void ParentToSelects(SceneObject marker)
    {
        if (_selectTrasform is not null)
        {
            marker.Transform.SetParent(_selectTrasform, true);
        }
    }

    private static void SetMesh(SceneObject target, Mesh mesh)
    {
        foreach (var filter in target.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            filter.Mesh = mesh;
        }
    }

    private static void HideSelecting(SceneObject marker) => ShowLook(marker, SelectingChildName, false);

    /// <summary>Shows or hides every descendant of the marker that has that name.</summary>
    internal static void ShowLook(SceneObject marker, string childName, bool show)
    {
        foreach (var child in marker.Transform.Children)
        {
            ShowLookIn(child, childName, show);
        }
    }

    private static void ShowLookIn(Transform node, string childName, bool show)
    {
        if (node.SceneObject.Name == childName)
        {
            node.SceneObject.SetActiveGracefully(show);
        }

        foreach (var child in node.Children)
        {
            ShowLookIn(child, childName, show);
        }
    }
}
