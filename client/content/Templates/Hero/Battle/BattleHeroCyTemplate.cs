using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Hero.Battle;

/// <summary>The blade-and-shield fighter: armoured, a plumed helmet, a round shield on the near arm, a sword raised in the weapon hand.</summary>
public sealed class BattleHeroCyTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "cy";

    protected override void Shape(SolidModel m, Color kind)
    {
        Legs(m, 0.1f, 0.11f, 0.065f, Darker(kind, 0.5f), Steel);

        // Armoured body: breastplate, a skirt of plates, shoulder plates.
        m.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.36f, 0.42f, 0.24f), Steel);
        m.Box(new Vector3(0f, 0.38f, -0.125f), new Vector3(0.24f, 0.3f, 0.02f), kind);
        m.Cylinder(new Vector3(0f, 0.16f, 0f), new Vector3(0f, 0.0f, 0f), 0.19f, 0.23f, kind, 8);
        m.Box(new Vector3(0.21f, 0.54f, 0f), new Vector3(0.14f, 0.07f, 0.2f), Steel, new Vector3(0f, 0f, -20f));
        m.Box(new Vector3(-0.21f, 0.54f, 0f), new Vector3(0.14f, 0.07f, 0.2f), Steel, new Vector3(0f, 0f, 20f));

        // Helmet with a face slit and a plume.
        m.Sphere(new Vector3(0f, 0.7f, 0f), new Vector3(0.13f, 0.14f, 0.13f), Steel);
        m.Box(new Vector3(0f, 0.69f, -0.125f), new Vector3(0.14f, 0.025f, 0.02f), Dark);
        m.Box(new Vector3(0f, 0.87f, 0.02f), new Vector3(0.05f, 0.1f, 0.24f), kind);

        // Sword raised in the weapon hand.
        var hand = new Vector3(0.32f, 0.5f, -0.08f);
        Arm(m, new Vector3(0.2f, 0.52f, 0f), hand, 0.05f, Steel);
        m.Box(hand + new Vector3(0f, 0.04f, 0f), new Vector3(0.16f, 0.035f, 0.05f), Gold);
        m.Box(hand + new Vector3(0.06f, 0.3f, 0f), new Vector3(0.07f, 0.52f, 0.015f), Lighter(Steel, 0.3f), new Vector3(0f, 0f, -14f));

        // Round shield held in front on the other arm: a rim, the kind's face and a boss.
        var shield = new Vector3(-0.24f, 0.3f, -0.2f);
        Arm(m, new Vector3(-0.2f, 0.52f, 0f), shield + new Vector3(0f, 0f, 0.04f), 0.05f, Steel);
        m.Cylinder(shield + new Vector3(0f, 0f, 0.03f), shield, 0.28f, 0.28f, Darker(Steel, 0.3f), 12);
        m.Cylinder(shield, shield + new Vector3(0f, 0f, -0.02f), 0.24f, 0.24f, kind, 12);
        m.Sphere(shield + new Vector3(0f, 0f, -0.02f), new Vector3(0.06f, 0.06f, 0.04f), Gold, 6, 4);
    }
}
