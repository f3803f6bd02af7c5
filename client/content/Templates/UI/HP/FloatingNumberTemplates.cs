using System.Numerics;
using Content.Templates.Kit;
using Engine;
using Engine.FloatingNumbers;

namespace Content.Templates.BattleUI;

/// <summary>Damage numbers: red, the value as a whole number (a change of 0 shows "0").</summary>
public sealed class DamageNumberTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/HP/FLT/Damage.template";

    public SceneObject Build() => FloatingNumberTemplates.Make("Damage", "{0:0}", true, new Color(1f, 0.25f, 0.2f), 30, 0.9f);
}

/// <summary>Heal numbers: green with a plus sign.</summary>
public sealed class HealNumberTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/HP/FLT/Heal.template";

    public SceneObject Build() => FloatingNumberTemplates.Make("Heal", "+{0:0}", true, new Color(0.3f, 1f, 0.4f), 30, 0.9f);
}

/// <summary>A skill's name when its cast succeeds: yellow, the prefix alone (the value is always 0).</summary>
public sealed class SkillNameNumberTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/HP/FLT/SkillName.template";

    public SceneObject Build() => FloatingNumberTemplates.Make("SkillName", "{0:0}", false, new Color(1f, 0.85f, 0.2f), 28, 1.2f);
}

/// <summary>The floating-number templates: settings only, spawned above the hero's head.</summary>
internal static class FloatingNumberTemplates
{
    public static SceneObject Make(string name, string format, bool showZero, Color color, int fontSize, float lifetime)
    {
        var go = SceneObject.CreateTemplate(name);
        var template = go.AddComponent<FloatingNumberTemplate>();
        template.Format = format;
        template.ShowZero = showZero;
        template.Color = color;
        template.FontSize = fontSize;
        template.Lifetime = lifetime;
        template.FadeStart = 0.5f;
        template.RiseSpeed = 0.8f;
        template.Offset = new Vector3(0f, 1.2f, -0.3f);
        return go;
    }
}
