using Framework;

namespace Engine;

/// <summary>
/// Runs one frame at a time, in the fixed order of <see cref="FramePhase"/> (written down in
/// README.md). The host (window or test) calls <see cref="Step"/> with the frame's real duration;
/// other layers plug their work into the input, layout and render phases with <see cref="AddHook"/>.
/// </summary>
public static class EngineLoop
{
    private static readonly List<Action> s_inputHooks = [];
    private static readonly List<Action> s_layoutHooks = [];
    private static readonly List<Action> s_renderHooks = [];

    /// <summary>The phase being run, or <see cref="FramePhase.None"/> between steps.</summary>
    public static FramePhase Phase { get; private set; }

    /// <summary>Plugs a callback into the input (after the devices are read), layout or render phase; run in the order added.</summary>
    public static void AddHook(FramePhase phase, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        HooksOf(phase).Add(hook);
    }

    public static void RemoveHook(FramePhase phase, Action hook) => HooksOf(phase).Remove(hook);

    /// <summary>Runs one whole frame of <paramref name="unscaledDeltaSeconds"/> real time.</summary>
    public static void Step(float unscaledDeltaSeconds)
    {
        if (!float.IsFinite(unscaledDeltaSeconds) || unscaledDeltaSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaSeconds), unscaledDeltaSeconds, "A frame lasts a finite, non-negative time.");
        }

        if (Phase != FramePhase.None)
        {
            throw new InvalidOperationException("A frame is already being stepped.");
        }

        try
        {
            Time.BeginFrame(unscaledDeltaSeconds);

            Phase = FramePhase.Input;
            Input.BeginFrame();
            RunHooks(s_inputHooks);

            Phase = FramePhase.Update;
            Scene.RunStarts();
            Scene.RunUpdates(late: false);
            Tweens.Advance(Time.DeltaTime);

            Phase = FramePhase.Routines;
            Routines.Resume(endOfFrame: false);

            Phase = FramePhase.LateUpdate;
            Scene.RunUpdates(late: true);

            Phase = FramePhase.Layout;
            RunHooks(s_layoutHooks);

            Phase = FramePhase.Render;
            RunHooks(s_renderHooks);

            Phase = FramePhase.EndOfFrame;
            Routines.Resume(endOfFrame: true);

            Phase = FramePhase.Destroy;
            Scene.RunPendingDestroys();
            Routines.Compact();
        }
        finally
        {
            Phase = FramePhase.None;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of the same duration.</summary>
    public static void Run(int frames, float unscaledDeltaSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(unscaledDeltaSeconds);
        }
    }

    /// <summary>
    /// Destroys every scene object (their hooks run) and resets time, input, routines, tweens, hooks,
    /// assets and application state to a fresh start. For tests, and for a host that restarts.
    /// </summary>
    public static void Reset()
    {
        if (Phase != FramePhase.None)
        {
            throw new InvalidOperationException("Cannot reset inside a frame.");
        }

        Scene.DestroyAll();
        Routines.Reset();
        Tweens.Reset();
        Time.Reset();
        Input.Reset();
        Assets.Clear();
        Application.Reset();
        Screen.Reset();
        s_inputHooks.Clear();
        s_layoutHooks.Clear();
        s_renderHooks.Clear();
    }

    private static List<Action> HooksOf(FramePhase phase) => phase switch
    {
        FramePhase.Input => s_inputHooks,
        FramePhase.Layout => s_layoutHooks,
        FramePhase.Render => s_renderHooks,
        _ => throw new ArgumentOutOfRangeException(nameof(phase), phase, "Hooks plug into the input, layout or render phase."),
    };

    private static void RunHooks(List<Action> hooks)
    {
        var n = hooks.Count;
        for (var i = 0; i < n && i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception e)
            {
                LogServices.Error($"[Engine] {Phase} hook failed: {e}");
            }
        }
    }
}
