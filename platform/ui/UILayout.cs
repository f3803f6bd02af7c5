using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// The layout pass, run in the engine's layout phase while any canvas is enabled: for each enabled
/// root canvas, its scaler sets the scale factor, the canvas is placed over the screen, and its
/// hierarchy is walked in child order: every rectangle transform takes its position from its anchors
/// and gets its screen rectangle, every enabled graphic on an active object gets its depth and
/// canvas and rebuilds its mesh when needed. Objects that are inactive, or under a disabled canvas,
/// are skipped. Walking allocates nothing once the lists have grown.
/// </summary>
public static class UILayout
{
    private static readonly List<Canvas> s_canvases = [];
    private static readonly List<Canvas> s_drawOrder = [];
    private static readonly Action s_hook = Run;
    private static bool s_hooked;

    /// <summary>
    /// The enabled root canvases as of the last pass, in draw order: sorting order ascending, then
    /// plane distance descending (farther first), then creation order. Each canvas's
    /// <see cref="Canvas.Graphics"/> are drawn in order after the canvases before it.
    /// </summary>
    public static IReadOnlyList<Canvas> DrawOrder => s_drawOrder;

    internal static void Register(Canvas canvas)
    {
        if (!s_canvases.Contains(canvas))
        {
            s_canvases.Add(canvas);
        }

        if (!s_hooked)
        {
            EngineLoop.AddHook(FramePhase.Layout, s_hook);
            s_hooked = true;
        }
    }

    internal static void Unregister(Canvas canvas)
    {
        s_canvases.Remove(canvas);
        s_drawOrder.Remove(canvas);
        if (s_canvases.Count == 0 && s_hooked)
        {
            EngineLoop.RemoveHook(FramePhase.Layout, s_hook);
            s_hooked = false;
        }
    }

    /// <summary>Runs the whole pass now.</summary>
    public static void Run()
    {
        s_drawOrder.Clear();
        for (var i = 0; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
            {
                continue;
            }

            LayoutRoot(c);
            s_drawOrder.Add(c);
        }

        // Insertion sort: stable, no allocation, and the list is nearly sorted from frame to frame.
        for (var i = 1; i < s_drawOrder.Count; i++)
        {
            var item = s_drawOrder[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(s_drawOrder[j], item))
            {
                s_drawOrder[j + 1] = s_drawOrder[j];
                j--;
            }

            s_drawOrder[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        if (a.PlaneDistance != b.PlaneDistance)
        {
            return a.PlaneDistance < b.PlaneDistance;
        }

        return a._serial > b._serial;
    }

    private static void LayoutRoot(Canvas canvas)
    {
        var scaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.IsActiveAndEnabled)
        {
            scaler.Handle(canvas);
        }

        var rt = (RectTransform)canvas.Transform;
        var s = canvas.ScaleFactor;
        var camZ = canvas.RenderCamera is { IsAlive: true } cam ? cam.Transform.Position.Z : 0f;
        rt.Position = new Vector3(rt.Pivot.X * Engine.Screen.Width, rt.Pivot.Y * Engine.Screen.Height, camZ + canvas.PlaneDistance);
        rt.Rotation = Quaternion.Identity;
        var want = new Vector3(s, s, 1f);
        rt.LocalScale = rt.Parent is null ? want : SafeDivide(want, rt.Parent.LossyScale);

        var graphics = canvas._graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Depth = -1;
        }

        graphics.Clear();
        var rect = rt.ComputeRect(default);
        var world = rt.LocalToWorldMatrix;
        rt.SetScreenRect(ScreenRectOf(world, rect));
        Visit(rt, rect, world, canvas, canvas);
    }

    // The world matrix is carried down the walk, so no object walks its parent chain again.
    private static void Visit(Transform t, Rect rect, Matrix4x4 world, Canvas root, Canvas nearest)
    {
        var g = t.SceneObject.GetComponent<Graphic>();
        if (g is not null && g.IsActiveAndEnabled)
        {
            g.Canvas = nearest;
            g.Depth = root._graphics.Count;
            root._graphics.Add(g);
            g.RebuildIfNeeded(rect);
        }

        var n = t.ChildCount;
        for (var i = 0; i < n; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            var childCanvas = obj.GetComponent<Canvas>();
            if (childCanvas is not null && !childCanvas.Enabled)
            {
                continue;
            }

            var childRect = rect;
            var crt = child as RectTransform;
            if (crt is not null)
            {
                crt.Sync(rect);
                childRect = crt.ComputeRect(rect);
            }

            var childWorld = LocalMatrix(child) * world;
            crt?.SetScreenRect(ScreenRectOf(childWorld, childRect));
            Visit(child, childRect, childWorld, root, childCanvas ?? nearest);
        }
    }

    private static Matrix4x4 LocalMatrix(Transform t)
    {
        var m = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        var s = t.LocalScale;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.Translation = t.LocalPosition;
        return m;
    }

    internal static Rect ScreenRectOf(Matrix4x4 world, Rect r)
    {
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), world);
        var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), world);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), world);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), world);
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return Rect.MinMax(min, max);
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0f ? 0f : v.X / s.X,
        s.Y == 0f ? 0f : v.Y / s.Y,
        s.Z == 0f ? 0f : v.Z / s.Z);
}
