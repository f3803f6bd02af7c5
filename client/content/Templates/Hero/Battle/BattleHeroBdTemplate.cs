using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Hero.Battle;

/// <summary>The wall-raiser: broad and heavy, horned helmet, a huge stone-headed maul raised over the weapon shoulder.</summary>
public sealed class BattleHeroBdTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "bd";

    protected override void Shape(SolidModel m, Color kind)
    {
        Legs(m, 0.1f, 0.14f, 0.085f, Darker(kind, 0.45f), Leather);

        // A wide, deep body with a belt and heavy shoulder guards.
        m.Box(new Vector3(0f, 0.33f, 0f), new Vector3(0.5f, 0.48f, 0.32f), kind);
        m.Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.52f, 0.08f, 0.34f), Leather);
        m.Box(new Vector3(0f, 0.13f, -0.17f), new Vector3(0.1f, 0.1f, 0.02f), Gold);
        m.Sphere(new Vector3(0.27f, 0.55f, 0f), new Vector3(0.14f, 0.12f, 0.14f), Darker(kind, 0.3f));
        m.Sphere(new Vector3(-0.27f, 0.55f, 0f), new Vector3(0.14f, 0.12f, 0.14f), Darker(kind, 0.3f));

        // Small head under a horned helmet.
        m.Sphere(new Vector3(0f, 0.68f, 0f), new Vector3(0.12f, 0.12f, 0.12f), Skin);
        m.Sphere(new Vector3(0f, 0.73f, 0.01f), new Vector3(0.135f, 0.1f, 0.135f), Steel);
        m.Cylinder(new Vector3(0.1f, 0.76f, 0f), new Vector3(0.22f, 0.92f, 0f), 0.04f, 0f, Lighter(Leather, 0.6f), 5);
        m.Cylinder(new Vector3(-0.1f, 0.76f, 0f), new Vector3(-0.22f, 0.92f, 0f), 0.04f, 0f, Lighter(Leather, 0.6f), 5);

        // Both hands on the maul's haft, its great head above the weapon shoulder.
        var low = new Vector3(0.22f, 0.22f, -0.14f);
        var high = new Vector3(0.3f, 0.48f, -0.16f);
        Arm(m, new Vector3(-0.25f, 0.5f, 0f), low, 0.07f, kind);
        Arm(m, new Vector3(0.27f, 0.5f, 0f), high, 0.07f, kind);
        var head = new Vector3(0.3f, 0.9f, -0.12f);
        m.Cylinder(new Vector3(0.2f, 0.05f, -0.14f), head, 0.035f, 0.035f, Leather, 5);
        m.Box(head, new Vector3(0.34f, 0.22f, 0.2f), new Color(0.55f, 0.55f, 0.58f), new Vector3(0f, 0f, -10f));
        m.Box(head, new Vector3(0.36f, 0.06f, 0.22f), kind, new Vector3(0f, 0f, -10f));
    }
}
