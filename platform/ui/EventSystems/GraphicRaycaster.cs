using System.Numerics;
using Engine;

namespace UI.EventSystems;

/// <summary>
/// Hits the graphics of its canvas: raycast targets that were drawn in the last layout pass,
/// contain the pointer, lie within the event camera's far clip plane and pass their raycast filters.
/// The hit of greatest depth comes first (equal depths: the first found); a hit that faces away from
/// the camera (when reversed graphics are ignored) or lies behind it (negative distance) is dropped.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    private readonly List<Graphic> _candidates = [];
    private Canvas? _canvas;

    public bool IgnoreReversedGraphics { get; set; } = true;

    /// <summary>The canvas on this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (_canvas is not { IsAlive: true })
            {
                _canvas = SceneObject.GetComponent<Canvas>();
            }

            return _canvas;
        }
    }

    public override Camera? EventCamera => Canvas?.RenderCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results) => RaycastGraphics(eventData, results, int.MaxValue);

    /// <summary>The raycast with at most <paramref name="maxResults"/> hits appended.</summary>
    protected void RaycastGraphics(PointerEventData eventData, List<RaycastResult> results, int maxResults)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled)
        {
            return;
        }

        var root = canvas.RootCanvas;
        var graphics = root._graphics;
        if (graphics.Count == 0)
        {
            return;
        }

        var camera = EventCamera;
        if (camera is { IsAlive: false })
        {
            camera = null;
        }

        var pos = eventData.Position;
        if (camera is not null && (pos.X < 0f || pos.Y < 0f || pos.X > Engine.Screen.Width || pos.Y > Engine.Screen.Height))
        {
            return;
        }

        var camZ = camera?.Transform.Position.Z ?? 0f;
        _candidates.Clear();
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.RaycastTarget || g.Depth == -1 || !g.IsActiveAndEnabled || (root != canvas && g.Canvas != canvas))
            {
                continue;
            }

            // The laid-out screen box rejects most graphics cheaply; the exact test runs in the graphic's plane.
            if (!g.ScreenRect.Contains(pos) ||
                !RectTransformUtility.ScreenPointToLocalPointInRectangle(g.Transform, pos, camera, out var local) || !g.LayoutRect.Contains(local))
            {
                continue;
            }

            if (camera is not null && g.Transform.Position.Z - camZ > camera.FarClipPlane)
            {
                continue;
            }

            if (!g.Raycast(pos, camera))
            {
                continue;
            }

            // Greatest depth first; equal depths keep the order found.
            var at = _candidates.Count;
            while (at > 0 && _candidates[at - 1].Depth < g.Depth)
            {
                at--;
            }

            _candidates.Insert(at, g);
        }

        var origin = new Vector3(pos, camZ);
        var direction = camera?.Transform.Forward ?? Vector3.UnitZ;
        var added = 0;
        for (var i = 0; i < _candidates.Count && added < maxResults; i++)
        {
            var g = _candidates[i];
            var t = g.Transform;
            var forward = t.Forward;
            if (IgnoreReversedGraphics && Vector3.Dot(direction, forward) <= 0f)
            {
                continue;
            }

            var denom = Vector3.Dot(forward, direction);
            var distance = denom == 0f ? 0f : Vector3.Dot(forward, t.Position - origin) / denom;
            if (camera is not null && distance < 0f)
            {
                continue;
            }

            results.Add(new RaycastResult
            {
                GameObject = g.SceneObject,
                Module = this,
                Distance = distance,
                ScreenPosition = pos,
                Index = results.Count,
                Depth = g.Depth,
                SortingLayer = root.SortingLayerId,
                SortingOrder = root.SortingOrder,
            });
            added++;
        }

        _candidates.Clear();
    }
}
