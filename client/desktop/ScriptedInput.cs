using System.Numerics;
using Engine;
using Raylib_cs;
using RaylibHost;
using UI.EventSystems;

namespace Desktop;

/// <summary>
/// Plays the scripted clicks, drags and typing of a run. The pointer is the script's: the host no longer reads
/// the window's mouse (a program cannot hold a window's button down), and input for frame F is armed once frame
/// F-1 has drawn. A click presses and releases the engine's left button at its pixel, so frame F sees both; a
/// drag presses at its start, holds and moves the button over the next frames and releases it at its end. There
/// is one pointer: a click during a drag moves it. Scripted text goes where the host sends typed text: the
/// selected input and the engine's intake.
/// </summary>
public sealed class ScriptedInput : IDisposable
{
    private readonly ScriptedClick[] _clicks;
    private readonly ScriptedDrag[] _drags;
    private readonly ScriptedText[] _texts;
    private readonly Action<string>? _textSink;
    private readonly Action _hook;
    private int _framesDrawn;

    /// <summary>Call after the window opened, before the run: its hook must come after the host's drawing.</summary>
    public ScriptedInput(IEnumerable<ScriptedClick> clicks, IEnumerable<ScriptedDrag> drags, IEnumerable<ScriptedText> texts, InputFeeder feeder)
    {
        _clicks = [.. clicks];
        _drags = [.. drags];
        _texts = [.. texts];
        _textSink = feeder.TextSink;
        if (_clicks.Length > 0 || _drags.Length > 0)
        {
            feeder.MouseScripted = true;
        }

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
        foreach (var d in _drags)
        {
            if (frame == d.Frame)
            {
                Input.PressMouse(ToScreen(d.At(frame)));
            }
            else if (frame > d.Frame && frame < d.ReleaseFrame)
            {
                Input.SetMousePosition(ToScreen(d.At(frame)));
            }
            else if (frame == d.ReleaseFrame)
            {
                Input.ReleaseMouse(ToScreen(d.At(frame)));
            }
        }

        foreach (var c in _clicks)
        {
            if (c.Frame == frame)
            {
                var at = new Vector2(c.X, c.Y);
                Raylib.SetMousePosition(c.X, c.Y);
                Input.PressMouse(ToScreen(at));
                Input.ReleaseMouse(ToScreen(at));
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

    private static Vector2 ToScreen(Vector2 window) => RaylibConvert.FromWindow(window, Screen.Height);
}
