using System.Numerics;

namespace Engine;

/// <summary>
/// A sequence of scale tweens on transforms, each with a start offset and a duration, eased with
/// <see cref="Ease"/> (ease-out quadratic by default). A step takes its start value when it begins,
/// so later steps continue from where earlier ones left the scale. Runs on scaled time; a transform
/// destroyed meanwhile ends its steps.
/// </summary>
public sealed class TweenSequence
{
    private readonly List<Step> _steps = [];
    private float _elapsed;

    public Func<float, float> Ease { get; set; } = EaseOutQuad;

    public bool IsPlaying { get; private set; }

    public float Duration
    {
        get
        {
            var d = 0f;
            foreach (var s in _steps)
            {
                d = MathF.Max(d, s.Start + s.Duration);
            }

            return d;
        }
    }

    public static float EaseOutQuad(float t) => t * (2f - t);

    /// <summary>Adds a step that scales the chosen axes of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public TweenSequence InsertScale(float start, Transform target, Vector3 to, float duration, ScaleAxes axes = ScaleAxes.All)
    {
        ArgumentNullException.ThrowIfNull(target);
        _steps.Add(new Step { Start = MathF.Max(0f, start), Duration = MathF.Max(0f, duration), Target = target, To = to, Axes = axes });
        return this;
    }

    public TweenSequence InsertScale(float start, Transform target, float to, float duration, ScaleAxes axes = ScaleAxes.All) =>
        InsertScale(start, target, new Vector3(to), duration, axes);

    /// <summary>Starts the sequence from its beginning; its first frame is applied in the next update phase.</summary>
    public TweenSequence Play()
    {
        _elapsed = 0f;
        foreach (var s in _steps)
        {
            s.Begun = false;
            s.Done = false;
        }

        IsPlaying = true;
        Tweens.Add(this);
        return this;
    }

    public void Kill() => IsPlaying = false;

    internal void Advance(float delta)
    {
        if (!IsPlaying)
        {
            return;
        }

        _elapsed += delta;
        var allDone = true;
        foreach (var s in _steps)
        {
            if (s.Done)
            {
                continue;
            }

            if (s.Target.IsDestroyed)
            {
                s.Done = true;
                continue;
            }

            if (_elapsed < s.Start)
            {
                allDone = false;
                continue;
            }

            if (!s.Begun)
            {
                s.Begun = true;
                s.From = s.Target.LocalScale;
            }

            var t = s.Duration <= 0f ? 1f : Math.Clamp((_elapsed - s.Start) / s.Duration, 0f, 1f);
            var k = t >= 1f ? 1f : Ease(t);
            var current = s.Target.LocalScale;
            var value = s.From + ((s.To - s.From) * k);
            s.Target.LocalScale = new Vector3(
                (s.Axes & ScaleAxes.X) != 0 ? value.X : current.X,
                (s.Axes & ScaleAxes.Y) != 0 ? value.Y : current.Y,
                (s.Axes & ScaleAxes.Z) != 0 ? value.Z : current.Z);
            if (t >= 1f)
            {
                s.Done = true;
            }
            else
            {
                allDone = false;
            }
        }

        if (allDone)
        {
            IsPlaying = false;
        }
    }

    private sealed class Step
    {
        public float Start;
        public float Duration;
        public required Transform Target;
        public Vector3 From;
        public Vector3 To;
        public ScaleAxes Axes;
        public bool Begun;
        public bool Done;
    }
}

[Flags]
public enum ScaleAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
