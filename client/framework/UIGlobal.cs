using System.Numerics;
using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>
/// The UI's scene lookups (the UI root "UIMgr", the logo, the UI camera, the event system), the UI
/// layer, the reference screen size and the usable screen rectangle measured once at start-up.
/// </summary>
public static class UIGlobal
{
    public const string UI_ROOT_NAME = "UIMgr";
    public const string LOGO_ROOT_NAME = "LogoCanvas";
    public const string UI_CAMERA_NAME = "Camera";

    /// <summary>The fixed name of the event system's scene object.</summary>
    public const string EVENT_SYSTEM_NAME = "EventSystem";

    public const float BaseScreenWidit = 750f;
    public const float BaseScreenHeight = 1334f;
    public const float BaseUIProportion = 0.56f;
    public const float LrEdgeOffset = 70f;

    private static Transform? s_uiRoot;
    private static Transform? s_logoRoot;
    private static Camera? s_uiCamera;
    private static EventSystem? s_currentEvent;

    public static int UILayer { get; } = Layers.NameToLayer("UI");

    /// <summary>The transform of "UIMgr"; null when there is none.</summary>
    public static Transform? UIRoot => Lookup(ref s_uiRoot, UI_ROOT_NAME, static o => o.Transform);

    public static Transform? LogoRoot => Lookup(ref s_logoRoot, LOGO_ROOT_NAME, static o => o.Transform);

    public static Camera? UICamera => Lookup(ref s_uiCamera, UI_CAMERA_NAME, static o => o.GetComponent<Camera>());

    public static EventSystem? CurrentEvent => Lookup(ref s_currentEvent, EVENT_SYSTEM_NAME, static o => o.GetComponent<EventSystem>());

    /// <summary>The screen size in pixels at the first <see cref="InitRealScreenWH"/>; -1 until then.</summary>
    public static float ScreenWidth { get; private set; } = -1f;

    public static float ScreenHeight { get; private set; } = -1f;

    /// <summary>Corners of the usable screen rectangle in pixels, y upward.</summary>
    public static Vector2 ScreenLeftUpPoint { get; private set; }

    public static Vector2 ScreenRightDownPoint { get; private set; }

    public static Vector2 MainUIScreenLeftUpPoint { get; private set; }

    public static Vector2 MainUIScreenRightDownPoint { get; private set; }

    public static void SetDragThreshold(int pixels)
    {
        if (CurrentEvent is { } es)
        {
            es.PixelDragThreshold = pixels;
        }
    }

    /// <summary>Measures the screen: the whole screen up to a width of 0.56 x height, else a centred band that wide.</summary>
    public static void InitRealScreenWH()
    {
        if (ScreenWidth == -1f)
        {
            ScreenWidth = Engine.Screen.Width;
            ScreenHeight = Engine.Screen.Height;
        }

        float w = Engine.Screen.Width;
        float h = Engine.Screen.Height;
        if (!(w / h > BaseUIProportion))
        {
            ScreenLeftUpPoint = new Vector2(0f, h);
            ScreenRightDownPoint = new Vector2(w, 0f);
            return;
        }

        var margin = (w - (BaseUIProportion * h)) * 0.5f;
        ScreenLeftUpPoint = new Vector2(margin, h);
        ScreenRightDownPoint = new Vector2(w - margin, 0f);
        MainUIScreenLeftUpPoint = new Vector2(LrEdgeOffset, h);
        MainUIScreenRightDownPoint = new Vector2(w - LrEdgeOffset, 0f);
    }

    public static void DeleteLogo()
    {
        if (LogoRoot is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
            s_logoRoot = null;
        }
    }

    /// <summary>Back to the state before start-up (tests).</summary>
    internal static void ResetForTests()
    {
        s_uiRoot = null;
        s_logoRoot = null;
        s_uiCamera = null;
        s_currentEvent = null;
        ScreenWidth = ScreenHeight = -1f;
        ScreenLeftUpPoint = ScreenRightDownPoint = MainUIScreenLeftUpPoint = MainUIScreenRightDownPoint = Vector2.Zero;
    }

    private static T? Lookup<T>(ref T? cache, string name, Func<SceneObject, T?> pick) where T : EngineObject
    {
        if (cache is { IsAlive: true })
        {
            return cache;
        }

        cache = SceneObject.Find(name) is { } o ? pick(o) : null;
        return cache;
    }
}
