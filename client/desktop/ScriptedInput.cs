using System.Numerics;
using Engine;
using Raylib_cs;
using RaylibHost;
using UI.EventSystems;

namespace Desktop;

/// <summary>
/// Plays the scripted clicks and typing of a run. The window host reads the mouse from the window before each
/// frame, so a click for frame F is armed once frame F-1 has drawn: the window's cursor moves to
/// the pixel and the engine's left button goes down; the host's next read lets it go, and frame F
/// sees the press and the release at that pixel. One click per frame (a later one moves the first).
/// Scripted text goes where the host sends typed text: the selected input and the engine's intake.
/// </summary>
public sealed class ScriptedInput : IDisposable
{
    private readonly ScriptedClick[] _clicks;
    private readonly ScriptedText[] _texts;
    private readonly Action<string>? _textSink;
    private readonly Action _hook;
    private int _framesDrawn;

    /// <summary>Call after the window opened, before the run: its hook must come after the host's drawing.</summary>
    public ScriptedInput(IEnumerable<ScriptedClick> clicks, IEnumerable<ScriptedText> texts, Action<string>? textSink)
    {
        _clicks = [.. clicks];
        _texts = [.. texts];
        _textSink = textSink;
        _hook = AfterFrame;
        Arm(1);
        EngineLoop.AddHook(FramePhase.Render, _hook);
    }

    public void Dispose() => EngineLoop.RemoveHook(FramePhase.Render, _hook);

    private void AfterFrame()
    {
        _framesDrawn++;
        Arm(_framesDrawn + 1);
    }

    private void Arm(int frame)
    {
        foreach (var c in _clicks)
        {
            if (c.Frame == frame)
            {
                Raylib.SetMousePosition(c.X, c.Y);
                Input.PressMouse(RaylibConvert.FromWindow(new Vector2(c.X, c.Y), Screen.Height));
            }
        }

        foreach (var t in _texts)
        {
            if (t.Frame == frame)
            {
                _textSink?.Invoke(t.Text);
                EventSystem.Current?.TypeText(t.Text);
            }
        }
    }
}
