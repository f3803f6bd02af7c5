using System.Collections;

namespace Engine;

/// <summary>
/// A running resumable routine: an enumerator whose steps yield what to wait for:
/// null (or any other value) for the next frame, <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, another enumerator (run nested: its first step runs at once and
/// the outer one resumes right after it ends), or another <see cref="Routine"/> (resumes in the
/// routine phase in which that one ends, when it comes later in start order, else in the next one).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Routine,
    }

    // Nested enumerators, innermost last.
    private readonly List<IEnumerator> _stack = new(2);
    internal WaitKind _wait;
    internal int _resumeFrame;
    internal double _resumeTime;
    internal Routine? _waitFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it does not resume again. Stopping an ended routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
        _waitFor = null;
        Owner._routineCount--;
    }

    /// <summary>Advances until the routine yields a wait or ends.</summary>
    internal void Step()
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Framework.LogServices.Error($"[Engine] routine on '{Owner.Name}' failed: {e}");
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return; // stopped from inside its own step
            }

            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }

                continue; // the outer routine resumes right after the nested one ends
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case WaitForSeconds seconds:
                    _wait = WaitKind.Seconds;
                    _resumeTime = Time.TimeAsDouble + seconds.Seconds;
                    _resumeFrame = Time.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    _wait = WaitKind.EndOfFrame;
                    _resumeFrame = EngineLoop.Phase is FramePhase.None or FramePhase.EndOfFrame or FramePhase.Destroy
                        ? Time.FrameCount + 1
                        : Time.FrameCount;
                    return;
                case Routine other when other != this:
                    _wait = WaitKind.Routine;
                    _waitFor = other;
                    _resumeFrame = Time.FrameCount + 1;
                    return;
                default:
                    _wait = WaitKind.NextFrame;
                    _resumeFrame = Time.FrameCount + 1;
                    return;
            }
        }
    }

    internal bool IsDueInFramePhase() => _wait switch
    {
        WaitKind.NextFrame => _resumeFrame <= Time.FrameCount,
        WaitKind.Seconds => _resumeFrame <= Time.FrameCount && Time.HasReached(_resumeTime),
        WaitKind.Routine => _resumeFrame <= Time.FrameCount && !(_waitFor?.IsRunning ?? false),
        _ => false,
    };

    internal bool IsDueAtEndOfFrame() => _wait == WaitKind.EndOfFrame && _resumeFrame <= Time.FrameCount;
}
