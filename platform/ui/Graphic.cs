using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// Something drawn on a canvas: a rectangle with a colour. The layout pass gives it its canvas,
/// its <see cref="Depth"/> (draw order within the root canvas; -1 until drawn) and, when its
/// rectangle changed or it was marked dirty, rebuilds its mesh (<see cref="OnPopulateMesh"/>, then
/// every mesh effect on the object). The renderer reads <see cref="ScreenRect"/>,
/// <see cref="Color"/> times <see cref="TintColor"/>, and <see cref="Vertices"/>/<see cref="Indices"/>
/// (positions relative to the pivot; the object's transform maps them to screen pixels).
/// </summary>
public abstract class Graphic : Component
{
    private static readonly VertexHelper s_helper = new();
    private Color _color = Color.White;
    private List<UIVertex> _vertices = [];
    private List<int> _indices = [];
    private bool _dirty = true;
    private Rect _builtRect;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The tint a selectable puts on its target graphic (pressed, disabled); white otherwise.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop here.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draw order within the root canvas as of the last layout pass; -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The nearest canvas above the graphic as of the last layout pass.</summary>
    public Canvas? Canvas { get; internal set; }

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.ReplaceTransform<RectTransform>();

    /// <summary>The rectangle in screen pixels as of the last layout pass.</summary>
    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The mesh after the mesh effects: vertices relative to the pivot.</summary>
    public IReadOnlyList<UIVertex> Vertices => _vertices;

    /// <summary>Triangle indices into <see cref="Vertices"/>.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>How many times the mesh was built.</summary>
    public int MeshBuildCount { get; private set; }

    public void SetVerticesDirty() => _dirty = true;

    /// <summary>The local rectangle (relative to the pivot) as of the last layout pass.</summary>
    public Rect LayoutRect => _builtRect;

    /// <summary>Whether a pointer at <paramref name="screenPoint"/> may hit this graphic: every raycast filter on its object and its ancestors up to the root canvas agrees.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var comps = obj.Components;
            var atCanvas = false;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Canvas)
                {
                    atCanvas = true;
                }

                if (c is ICanvasRaycastFilter filter && c.IsActiveAndEnabled && !filter.IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    return false;
                }
            }

            if (atCanvas && obj.GetComponent<Canvas>()!.IsRootCanvas)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Builds the default mesh: one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh, Rect rect)
    {
        vh.Clear();
        AddQuad(vh, rect, Color);
    }

    protected static void AddQuad(VertexHelper vh, Rect r, Color32 color) => AddQuad(vh, r, color, Vector2.Zero, Vector2.One);

    /// <summary>A quad over <paramref name="r"/> with texture coordinates from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    protected static void AddQuad(VertexHelper vh, Rect r, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        Span<UIVertex> quad =
        [
            new(new Vector3(r.XMin, r.YMin, 0f), color, new Vector2(uvMin.X, uvMin.Y)),
            new(new Vector3(r.XMin, r.YMax, 0f), color, new Vector2(uvMin.X, uvMax.Y)),
            new(new Vector3(r.XMax, r.YMax, 0f), color, new Vector2(uvMax.X, uvMax.Y)),
            new(new Vector3(r.XMax, r.YMin, 0f), color, new Vector2(uvMax.X, uvMin.Y)),
        ];
        vh.AddUIVertexQuad(quad);
    }

    /// <summary>Rebuilds the mesh when marked dirty or when the rectangle changed.</summary>
    internal void RebuildIfNeeded(Rect rect)
    {
        if (!_dirty && rect == _builtRect)
        {
            return;
        }

        _dirty = false;
        _builtRect = rect;
        var vh = s_helper;
        vh.Clear();
        OnPopulateMesh(vh, rect);
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IMeshModifier m && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    m.ModifyMesh(vh);
                }
                catch (Exception e)
                {
                    Framework.LogServices.Error($"[UI] mesh effect {comps[i].GetType().Name} on '{Name}' failed: {e}");
                }
            }
        }

        vh.CopyTo(_vertices, _indices);
        MeshBuildCount++;
    }

    protected override void OnCreate()
    {
        if (Transform is not UI.RectTransform)
        {
            SceneObject.ReplaceTransform<RectTransform>();
        }
    }

    protected override void OnEnable() => SetVerticesDirty();

    protected override void OnDisable() => Depth = -1;

    protected override void OnCloned(CloneMap map)
    {
        _vertices = [];
        _indices = [];
        _dirty = true;
        Depth = -1;
        Canvas = null;
        MeshBuildCount = 0;
    }
}
