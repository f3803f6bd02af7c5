using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Hero.Battle;

/// <summary>The poisoner: hunched under a wide cone hat, a long dripping brush, a green flask and rising poison bubbles.</summary>
public sealed class BattleHeroWhTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "wh";

    protected override void Shape(SolidModel m, Color kind)
    {
        var poison = new Color(0.55f, 1f, 0.25f);
        Legs(m, 0.08f, 0.1f, 0.06f, Darker(kind, 0.5f), Leather);

        // A hunched robe with a hanging front panel, leaning forward.
        m.Cylinder(new Vector3(0f, -0.1f, 0f), new Vector3(0.04f, 0.5f, -0.03f), 0.22f, 0.15f, kind, 8);
        m.Box(new Vector3(0.02f, 0.12f, -0.19f), new Vector3(0.12f, 0.34f, 0.02f), Darker(kind, 0.35f), new Vector3(-8f, 0f, 0f));
        m.Cylinder(new Vector3(0f, 0.08f, 0f), new Vector3(0f, 0.13f, 0f), 0.2f, 0.2f, Leather, 8);

        // Head bowed under a wide, flat cone hat.
        m.Sphere(new Vector3(0.05f, 0.6f, -0.04f), new Vector3(0.12f, 0.12f, 0.12f), Skin);
        m.Cylinder(new Vector3(0.05f, 0.66f, -0.04f), new Vector3(0.05f, 0.7f, -0.04f), 0.36f, 0.33f, Darker(kind, 0.45f), 10);
        m.Cylinder(new Vector3(0.05f, 0.7f, -0.04f), new Vector3(0.05f, 0.92f, -0.04f), 0.33f, 0f, Darker(kind, 0.3f), 10);

        // The brush in the weapon hand, its tip wet with poison; a flask at the belt; bubbles rising beside.
        var hand = new Vector3(0.3f, 0.32f, -0.12f);
        Arm(m, new Vector3(0.15f, 0.45f, -0.02f), hand, 0.05f, kind);
        Arm(m, new Vector3(-0.15f, 0.45f, -0.02f), new Vector3(-0.22f, 0.2f, -0.1f), 0.05f, kind);
        m.Cylinder(hand + new Vector3(-0.08f, 0.2f, 0f), hand + new Vector3(0.12f, -0.32f, 0f), 0.025f, 0.025f, Darker(Leather, 0.3f), 5);
        m.Cylinder(hand + new Vector3(0.12f, -0.32f, 0f), hand + new Vector3(0.17f, -0.46f, 0f), 0.045f, 0f, poison, 5);
        m.Sphere(new Vector3(-0.23f, 0.06f, -0.1f), new Vector3(0.07f, 0.08f, 0.07f), poison, 6, 4);
        m.Cylinder(new Vector3(-0.23f, 0.13f, -0.1f), new Vector3(-0.23f, 0.19f, -0.1f), 0.025f, 0.025f, Leather, 5);
        m.Sphere(new Vector3(-0.36f, 0.45f, -0.05f), new Vector3(0.05f), poison, 5, 3);
        m.Sphere(new Vector3(-0.42f, 0.62f, -0.05f), new Vector3(0.035f), poison, 5, 3);
        m.Sphere(new Vector3(-0.34f, 0.76f, -0.05f), new Vector3(0.025f), poison, 5, 3);
    }
}
