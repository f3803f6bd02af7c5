using System.Numerics;
using System.Text;
using Raylib_cs;
using UI.EventSystems;
using EInput = Engine.Input;
using EMouseButton = Engine.MouseButton;
using RMouseButton = Raylib_cs.MouseButton;

namespace RaylibHost;

/// <summary>
/// Hands the window's mouse and keyboard to the engine's input devices once per frame, before the
/// frame is stepped. The mouse is the first touch (the engine makes it so); positions are turned to
/// our screen space (origin lower left). A held editing key repeats as a fresh press. Typed
/// characters and pasted text (ctrl+V, shift+insert) are cleaned and go to the engine's text intake
/// and to the selected text input of the UI's event system, with backspace (repeating) and enter.
/// </summary>
public sealed class InputFeeder
{
    private static readonly (RMouseButton From, EMouseButton To)[] s_buttons =
        [(RMouseButton.Left, EMouseButton.Left), (RMouseButton.Right, EMouseButton.Right), (RMouseButton.Middle, EMouseButton.Middle)];

    private static readonly KeyboardKey[] s_repeating =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    private readonly StringBuilder _text = new();

    /// <summary>Where typed text goes each frame besides the UI's selected input; the engine's text intake by default.</summary>
    public Action<string>? TextSink { get; set; } = EInput.AddText;

    /// <summary>
    /// When set, the mouse's position and buttons are left to a script that writes them to the engine itself
    /// (a held button cannot be pressed in the window from the program); keys and text are still fed.
    /// </summary>
    public bool MouseScripted { get; set; }

    public void Feed(int windowHeight)
    {
        if (!MouseScripted)
        {
            FeedMouse(windowHeight);
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            EInput.AddScroll(wheel);
        }

        foreach (var (key, name) in KeyNames.All)
        {
            EInput.SetKey(name, Raylib.IsKeyDown(key));
        }

        foreach (var key in s_repeating)
        {
            if (Raylib.IsKeyPressedRepeat(key) && KeyNames.NameOf(key) is { } name)
            {
                EInput.SetKey(name, false);
                EInput.SetKey(name, true);
            }
        }

        _text.Clear();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            TypedText.AppendTyped(_text, cp);
        }

        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
        {
            TypedText.AppendPaste(_text, Raylib.GetClipboardText_());
        }

        var events = EventSystem.Current;
        if (_text.Length > 0)
        {
            var typed = _text.ToString();
            TextSink?.Invoke(typed);
            events?.TypeText(typed);
        }

        if (events is not null)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            {
                events.PressBackspace();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            {
                events.PressSubmit();
            }
        }
    }

    private static void FeedMouse(int windowHeight)
    {
        EInput.SetMousePosition(RaylibConvert.FromWindow(Raylib.GetMousePosition(), windowHeight));
        foreach (var (from, to) in s_buttons)
        {
            var down = Raylib.IsMouseButtonDown(from);
            if (!down && Raylib.IsMouseButtonPressed(from))
            {
                // Pressed and released between two polls: the engine latches both.
                EInput.SetMouseButton(to, true);
            }

            EInput.SetMouseButton(to, down);
        }
    }
}
