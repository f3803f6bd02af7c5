using System.Numerics;
using Engine;
using Raylib_cs;
using RaylibHost;

namespace Desktop;

/// <summary>
/// Plays the scripted clicks of a run. The window host reads the mouse from the window before each
/// frame, so a click for frame F is armed once frame F-1 has drawn: the window's cursor moves to
/// the pixel and the engine's left button goes down; the host's next read lets it go, and frame F
/// sees the press and the release at that pixel. One click per frame (a later one moves the first).
/// </summary>
public sealed class ScriptedClicks : IDisposable
{
    private readonly ScriptedClick[] _clicks;
    private readonly Action _hook;
    private int _framesDrawn;

    /// <summary>Call after the window opened, before the run: its hook must come after the host's drawing.</summary>
    public ScriptedClicks(IEnumerable<ScriptedClick> clicks)
    {
        _clicks = [.. clicks];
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
    }
}
