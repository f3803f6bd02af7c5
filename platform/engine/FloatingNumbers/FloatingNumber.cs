using System.Numerics;

namespace Engine.FloatingNumbers;

/// <summary>
/// One number on screen: it rises from where it was spawned, stays near the transform it follows, fades out and
/// destroys itself at the end of its lifetime. Headless: it only keeps its text, world position, colour and
/// opacity; a renderer draws every entry of <see cref="Live"/>.
/// </summary>
public sealed class FloatingNumber : Component
{
    private static readonly List<FloatingNumber> s_live = [];

    private Transform? _follow;
    private Vector3 _anchor;
    private Vector3 _fromFollow;
    private Vector3 _offset;
    private float _riseSpeed;
    private float _fadeStart;

    /// <summary>The numbers on screen now, oldest first (a renderer draws them in this order).</summary>
    public static IReadOnlyList<FloatingNumber> Live
    {
        get
        {
            s_live.RemoveAll(static n => !n.IsAlive);
            return s_live;
        }
    }

    public float Value { get; private set; }

    /// <summary>Plain text (prefix and value); never markup.</summary>
    public string Text { get; private set; } = string.Empty;

    public Color Color { get; private set; } = Color.White;

    public int FontSize { get; private set; }

    /// <summary>Seconds of scaled time since the first frame after the spawn.</summary>
    public float Age { get; private set; }

    public float Lifetime { get; private set; }

    /// <summary>1 until the fade starts, then falling to 0 at the end of the lifetime.</summary>
    public float Alpha
    {
        get
        {
            if (Lifetime <= 0f)
            {
                return 0f;
            }

            var t = Age / Lifetime;
            if (t <= _fadeStart)
            {
                return 1f;
            }

            return Math.Clamp((1f - t) / Math.Max(1e-6f, 1f - _fadeStart), 0f, 1f);
        }
    }

    /// <summary>The transform followed, or none once it is gone.</summary>
    public Transform? Follow => _follow is { IsAlive: true } f ? f : null;

    /// <summary>Where to draw it now: the followed transform (or the last place it was seen), the offset, the rise.</summary>
    public Vector3 WorldPosition => Anchor() + _offset + new Vector3(0f, _riseSpeed * Age, 0f);

    /// <summary>Drops every number at once (a new scene, a test).</summary>
    public static void ClearAll()
    {
        foreach (var n in s_live.ToArray())
        {
            if (n.IsAlive)
            {
                SceneObject.DestroyImmediate(n.SceneObject);
            }
        }

        s_live.Clear();
    }

    internal void Begin(FloatingNumberTemplate template, float value, string text, Transform? follow, Vector3 worldPosition)
    {
        Value = value;
        Text = text;
        Color = template.Color;
        FontSize = template.FontSize;
        Lifetime = template.Lifetime;
        _fadeStart = Math.Clamp(template.FadeStart, 0f, 1f);
        _riseSpeed = template.RiseSpeed;
        _offset = template.Offset;
        _follow = follow;
        _anchor = worldPosition;
        _fromFollow = follow is null ? Vector3.Zero : worldPosition - follow.Position;
        Transform.Position = WorldPosition;
        s_live.Add(this);
    }

    protected override void OnUpdate()
    {
        Age += Time.DeltaTime;
        if (Age >= Lifetime)
        {
            s_live.Remove(this);
            SceneObject.Destroy(SceneObject);
            return;
        }

        Transform.Position = WorldPosition;
    }

    protected override void OnDestroy() => s_live.Remove(this);

    private Vector3 Anchor()
    {
        if (Follow is { } follow)
        {
            _anchor = follow.Position + _fromFollow;
        }

        return _anchor;
    }
}
