using System.Numerics;
using Content.Templates.Kit;
using Engine;
using Engine.FloatingNumbers;

namespace Content.Templates.BattleUI;

/// <summary>Damage numbers: red, the value as a whole number (a change of 0 shows "0").</summary>
public sealed class DamageNumberTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/HP/FLT/Damage.template";

    public SceneObject Build() => FloatingNumberTemplates.Make("Damage", "{0:0}", true, new Color(1f, 0.25f, 0.2f), 30, 0.9f, FloatingNumberTemplates.NumberStart);
}

/// <summary>Heal numbers: green with a plus sign.</summary>
public sealed class HealNumberTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/HP/FLT/Heal.template";

    public SceneObject Build() => FloatingNumberTemplates.Make("Heal", "+{0:0}", true, new Color(0.3f, 1f, 0.4f), 30, 0.9f, FloatingNumberTemplates.NumberStart);
}

/// <summary>A skill's name when its cast succeeds: yellow, the prefix alone (the value is always 0).</summary>
public sealed class SkillNameNumberTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/HP/FLT/SkillName.template";

    public SceneObject Build() => FloatingNumberTemplates.Make("SkillName", "{0:0}", false, new Color(1f, 0.85f, 0.2f), 28, 1.2f, FloatingNumberTemplates.NameStart);
}

/// <summary>
/// The floating-number templates: settings only. They float over the hero's body, below its panel (name, health bar and
/// cast bar), and rise little: a top-row hero's numbers then never reach the battle clock or the window's edge, and a
/// lower-row hero's stay off the panel of the hero above.
/// </summary>
internal static class FloatingNumberTemplates
{
    /// <summary>Where damage and heal numbers start, above the hero's place anchor (world units).</summary>
    public const float NumberStart = 0.12f;

    /// <summary>Where a skill's name starts: a little lower, so a hero's own cast and the damage it takes overlap less.</summary>
    public const float NameStart = -0.02f;

    /// <summary>World units per second the numbers rise.</summary>
    public const float Rise = 0.15f;

    public static SceneObject Make(string name, string format, bool showZero, Color color, int fontSize, float lifetime, float start)
    {
        var go = SceneObject.CreateTemplate(name);
        var template = go.AddComponent<FloatingNumberTemplate>();
        template.Format = format;
        template.ShowZero = showZero;
        template.Color = color;
        template.FontSize = fontSize;
        template.Lifetime = lifetime;
        template.FadeStart = 0.5f;
        template.RiseSpeed = Rise;
        template.Offset = new Vector3(0f, start, -0.3f);
        return go;
    }
}
