using System.Globalization;
using System.Numerics;

namespace Engine.FloatingNumbers;

/// <summary>
/// The settings a floating number is made from: what it follows, the text before the value, how the value is
/// written, and its motion and look. It sits on a template (outside the scene); a caller sets
/// <see cref="Follow"/> and <see cref="Prefix"/> before each <see cref="Spawn"/>, so one template serves every hero.
/// </summary>
public sealed class FloatingNumberTemplate : Component
{
    /// <summary>The transform the next numbers float near; none leaves them where they were spawned.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Text written before the value (a skill name, for example); plain text, never markup.</summary>
    public string Prefix { get; set; } = string.Empty;

    /// <summary>Composite format of the value, invariant culture ("{0:0}" writes -120.4 as -120).</summary>
    public string Format { get; set; } = "{0:0}";

    /// <summary>Whether a value of exactly 0 is written; when off, such a number shows its prefix alone.</summary>
    public bool ShowZero { get; set; } = true;

    /// <summary>Seconds of scaled time from spawn until the number is gone.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Share of the lifetime after which the number starts to fade (0 fades from the start).</summary>
    public float FadeStart { get; set; } = 0.5f;

    /// <summary>World units per second the number rises (along +y).</summary>
    public float RiseSpeed { get; set; } = 1f;

    /// <summary>Where the number starts relative to the spawn point (above a hero's head, say).</summary>
    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;

    public int FontSize { get; set; } = 28;

    /// <summary>
    /// A new number in the scene with this template's current settings, starting at <paramref name="worldPosition"/>
    /// (kept relative to <see cref="Follow"/> while that lives).
    /// </summary>
    public FloatingNumber Spawn(float value, Vector3 worldPosition)
    {
        var go = new SceneObject(SceneObject.Name + "(Number)");
        var number = go.AddComponent<FloatingNumber>();
        var follow = Follow is { IsAlive: true } f ? f : null;
        number.Begin(this, value, Text(value), follow, worldPosition);
        return number;
    }

    /// <summary>The text a number of <paramref name="value"/> shows with the current settings.</summary>
    public string Text(float value)
    {
        if (value == 0f && !ShowZero)
        {
            return Prefix;
        }

        return Prefix + string.Format(CultureInfo.InvariantCulture, Format, value);
    }
}
