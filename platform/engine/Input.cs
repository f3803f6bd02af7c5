using System.Numerics;

namespace Engine;

/// <summary>
/// The input devices as seen by one frame. The host (window or test script) writes the raw state
/// at any time with the Set/Press/Release calls; <see cref="EngineLoop.Step"/> turns it into this
/// frame's view at the start of the input phase, so every reader in a frame sees the same values.
/// Presses and releases between two frames are latched, so a click shorter than a frame is seen.
/// Screen positions are in pixels with the origin at the lower left. Without real touches, the
/// mouse stands in for the first touch while its left button is held.
/// </summary>
public static class Input
{
    private const int ButtonCount = 3;
    private static readonly bool[] s_rawButtons = new bool[ButtonCount];
    private static readonly bool[] s_pressLatch = new bool[ButtonCount];
    private static readonly bool[] s_releaseLatch = new bool[ButtonCount];
    private static readonly bool[] s_held = new bool[ButtonCount];
    private static readonly bool[] s_down = new bool[ButtonCount];
    private static readonly bool[] s_up = new bool[ButtonCount];
    private static readonly HashSet<string> s_rawKeys = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> s_keyPressLatch = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> s_keysHeld = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> s_keysDown = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<(int Id, Vector2 Position)> s_rawTouches = [];
    private static readonly List<Touch> s_touches = [];
    private static readonly List<Touch> s_previousTouches = [];
    private static readonly List<InputActionAsset> s_assets = [];
    private static Vector2 s_rawMouse;
    private static Vector2 s_mouse;
    private static Vector2 s_previousMouse;
    private static Vector2 s_scroll;
    private static Vector2 s_rawScroll;
    private static readonly System.Text.StringBuilder s_rawText = new();
    private static bool s_primaryTouchTapped;
    private static bool s_primaryTouchPressed;

    public static Vector2 MousePosition => s_mouse;

    /// <summary>The text typed (or pasted) since the last frame; empty when none. Editing keys come as keys.</summary>
    public static string InputString { get; private set; } = string.Empty;

    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => s_mouse - s_previousMouse;

    public static Vector2 MouseScroll => s_scroll;

    public static bool GetMouseButton(MouseButton button) => s_held[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) => s_down[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) => s_up[(int)button];

    public static bool GetKey(string key) => s_keysHeld.Contains(key);

    public static bool GetKeyDown(string key) => s_keysDown.Contains(key);

    /// <summary>Real touches, or 1 while the mouse's left button is held and there are none.</summary>
    public static int TouchCount => s_touches.Count > 0 ? s_touches.Count : (s_held[0] || s_up[0] ? 1 : 0);

    public static Touch GetTouch(int index)
    {
        if (s_touches.Count > 0)
        {
            return s_touches[index];
        }

        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such touch.");
        }

        var phase = s_down[0] ? TouchPhase.Began : s_up[0] ? TouchPhase.Ended : MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, s_mouse, s_down[0] ? Vector2.Zero : MouseDelta, phase);
    }

    /// <summary>Whether there are real touches this frame (the mouse does not count).</summary>
    public static bool HasRealTouches => s_touches.Count > 0;

    /// <summary>The position of the pointer that taps and drags: the first touch, or the mouse.</summary>
    public static Vector2 PointerPosition => s_touches.Count > 0 ? s_touches[0].Position : s_mouse;

    internal static bool PrimaryTouchTapped => s_primaryTouchTapped;

    internal static bool PrimaryTouchPressed => s_primaryTouchPressed;

    public static void SetMousePosition(Vector2 position) => s_rawMouse = position;

    public static void SetMouseButton(MouseButton button, bool down)
    {
        var i = (int)button;
        if (s_rawButtons[i] == down)
        {
            return;
        }

        s_rawButtons[i] = down;
        if (down)
        {
            s_pressLatch[i] = true;
        }
        else
        {
            s_releaseLatch[i] = true;
        }
    }

    public static void PressMouse(Vector2 position, MouseButton button = MouseButton.Left)
    {
        SetMousePosition(position);
        SetMouseButton(button, true);
    }

    public static void ReleaseMouse(Vector2 position, MouseButton button = MouseButton.Left)
    {
        SetMousePosition(position);
        SetMouseButton(button, false);
    }

    public static void AddScroll(Vector2 delta) => s_rawScroll += delta;

    /// <summary>Appends typed characters or pasted text; the next frame reads them as <see cref="InputString"/>.</summary>
    public static void AddText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        s_rawText.Append(text);
    }

    /// <summary>Sets a key (by name, for example "space" or "w") down or up.</summary>
    public static void SetKey(string key, bool down)
    {
        if (down)
        {
            if (s_rawKeys.Add(key))
            {
                s_keyPressLatch.Add(key);
            }
        }
        else
        {
            s_rawKeys.Remove(key);
        }
    }

    /// <summary>Replaces the set of fingers on the screen (finger id and position); an empty span lifts them all.</summary>
    public static void SetTouches(ReadOnlySpan<(int FingerId, Vector2 Position)> touches)
    {
        s_rawTouches.Clear();
        foreach (var t in touches)
        {
            s_rawTouches.Add(t);
        }
    }

    internal static void Register(InputActionAsset asset)
    {
        if (!s_assets.Contains(asset))
        {
            s_assets.Add(asset);
        }
    }

    internal static void Unregister(InputActionAsset asset) => s_assets.Remove(asset);

    internal static void BeginFrame()
    {
        s_previousMouse = s_mouse;
        s_mouse = s_rawMouse;
        s_scroll = s_rawScroll;
        s_rawScroll = Vector2.Zero;
        for (var i = 0; i < ButtonCount; i++)
        {
            s_down[i] = s_pressLatch[i];
            s_up[i] = s_releaseLatch[i];
            s_held[i] = s_rawButtons[i] || s_pressLatch[i];
            s_pressLatch[i] = false;
            s_releaseLatch[i] = false;
        }

        InputString = s_rawText.Length == 0 ? string.Empty : s_rawText.ToString();
        s_rawText.Clear();
        s_keysDown.Clear();
        s_keysDown.UnionWith(s_keyPressLatch);
        s_keyPressLatch.Clear();
        s_keysHeld.Clear();
        s_keysHeld.UnionWith(s_rawKeys);
        s_keysHeld.UnionWith(s_keysDown);

        var hadPrimary = s_touches.Count > 0;
        s_previousTouches.Clear();
        s_previousTouches.AddRange(s_touches);
        s_touches.Clear();
        foreach (var (id, position) in s_rawTouches)
        {
            var previous = FindPrevious(id);
            s_touches.Add(previous is { } p
                ? new Touch(id, position, position - p.Position, position == p.Position ? TouchPhase.Stationary : TouchPhase.Moved)
                : new Touch(id, position, Vector2.Zero, TouchPhase.Began));
        }

        s_primaryTouchPressed = !hadPrimary && s_touches.Count > 0;
        s_primaryTouchTapped = hadPrimary && s_touches.Count == 0;

        foreach (var asset in s_assets)
        {
            asset.Evaluate();
        }
    }

    internal static void Reset()
    {
        Array.Clear(s_rawButtons);
        Array.Clear(s_pressLatch);
        Array.Clear(s_releaseLatch);
        Array.Clear(s_held);
        Array.Clear(s_down);
        Array.Clear(s_up);
        s_rawKeys.Clear();
        s_keyPressLatch.Clear();
        s_keysHeld.Clear();
        s_keysDown.Clear();
        s_rawTouches.Clear();
        s_touches.Clear();
        s_previousTouches.Clear();
        s_assets.Clear();
        s_rawText.Clear();
        InputString = string.Empty;
        s_rawMouse = s_mouse = s_previousMouse = s_scroll = s_rawScroll = Vector2.Zero;
        s_primaryTouchTapped = s_primaryTouchPressed = false;
    }

    private static Touch? FindPrevious(int id)
    {
        foreach (var t in s_previousTouches)
        {
            if (t.FingerId == id)
            {
                return t;
            }
        }

        return null;
    }
}
