using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Hero.Battle;

/// <summary>The healer: a long flared robe, hair in a bun, a tall staff crowned with a glowing orb, a halo of light.</summary>
public sealed class BattleHeroQxTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "qx";

    protected override void Shape(SolidModel m, Color kind)
    {
        var glow = new Color(0.75f, 1f, 0.95f);

        // A robe to the ground, a narrow waist with a sash, a light collar.
        m.Cylinder(new Vector3(0f, Feet, 0f), new Vector3(0f, 0.2f, 0f), 0.27f, 0.13f, kind, 8);
        m.Cylinder(new Vector3(0f, 0.18f, 0f), new Vector3(0f, 0.55f, 0f), 0.12f, 0.15f, Lighter(kind, 0.2f), 8);
        m.Cylinder(new Vector3(0f, 0.18f, 0f), new Vector3(0f, 0.24f, 0f), 0.135f, 0.135f, Gold, 8);
        m.Cylinder(new Vector3(0f, 0.52f, 0f), new Vector3(0f, 0.58f, 0f), 0.17f, 0.1f, Lighter(kind, 0.6f), 8);

        // Head with a bun and a pin.
        m.Sphere(new Vector3(0f, 0.7f, 0f), new Vector3(0.13f, 0.14f, 0.13f), Skin);
        m.Sphere(new Vector3(0f, 0.75f, 0.03f), new Vector3(0.14f, 0.11f, 0.13f), Darker(kind, 0.55f));
        m.Sphere(new Vector3(0f, 0.88f, 0.05f), new Vector3(0.07f, 0.07f, 0.07f), Darker(kind, 0.55f), 6, 4);
        m.Box(new Vector3(0f, 0.89f, 0.05f), new Vector3(0.2f, 0.02f, 0.02f), Gold);

        // Wide sleeves; the staff stands in the weapon hand, the other hand open with a spark of healing.
        var hand = new Vector3(0.28f, 0.33f, -0.08f);
        Arm(m, new Vector3(0.14f, 0.52f, 0f), hand, 0.06f, kind);
        Arm(m, new Vector3(-0.14f, 0.52f, 0f), new Vector3(-0.26f, 0.34f, -0.1f), 0.06f, kind);
        m.Sphere(new Vector3(-0.3f, 0.42f, -0.14f), new Vector3(0.045f), glow, 5, 3);
        m.Cylinder(new Vector3(0.3f, Feet + 0.02f, -0.08f), new Vector3(0.3f, 0.95f, -0.08f), 0.022f, 0.022f, Leather, 5);
        m.Cylinder(new Vector3(0.3f, 0.9f, -0.08f), new Vector3(0.3f, 0.96f, -0.08f), 0.06f, 0.03f, Gold, 5);
        m.Sphere(new Vector3(0.3f, 1.02f, -0.08f), new Vector3(0.075f), glow);

        // The shielding halo: a thin bright ring behind the head.
        m.Cylinder(new Vector3(0f, 0.74f, 0.11f), new Vector3(0f, 0.74f, 0.12f), 0.2f, 0.2f, new Color(1f, 0.95f, 0.7f), 10);
        m.Cylinder(new Vector3(0f, 0.74f, 0.1f), new Vector3(0f, 0.74f, 0.125f), 0.16f, 0.16f, Darker(kind, 0.1f), 10);
    }
}
