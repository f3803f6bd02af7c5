using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Hero.Battle;

/// <summary>The hidden striker: slim and crouched in a hooded cloak, a glowing eye slit, a dagger low in each hand.</summary>
public sealed class BattleHeroMjTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "mj";

    protected override void Shape(SolidModel m, Color kind)
    {
        var cloak = Darker(kind, 0.25f);
        Legs(m, 0.12f, 0.1f, 0.055f, Dark, Dark);

        // Cloak from the shoulders flaring to the knees, a slim body inside, a scarf tail behind.
        m.Cylinder(new Vector3(0f, 0.56f, 0.02f), new Vector3(-0.04f, -0.05f, 0.06f), 0.13f, 0.34f, cloak, 8);
        m.Box(new Vector3(-0.36f, 0.1f, 0.1f), new Vector3(0.2f, 0.05f, 0.03f), cloak, new Vector3(0f, 0f, 40f));
        m.Cylinder(new Vector3(0f, 0.12f, 0f), new Vector3(0f, 0.58f, 0f), 0.13f, 0.15f, kind, 8);
        m.Box(new Vector3(0f, 0.47f, 0f), new Vector3(0.3f, 0.05f, 0.24f), Dark);
        m.Box(new Vector3(-0.34f, 0.5f, 0.08f), new Vector3(0.42f, 0.07f, 0.03f), kind, new Vector3(0f, 0f, 18f));
        m.Box(new Vector3(-0.5f, 0.5f, 0.08f), new Vector3(0.12f, 0.05f, 0.03f), kind, new Vector3(0f, 0f, -10f));

        // Hooded head: the hood's point leans back, the face a dark hollow with a bright slit.
        m.Sphere(new Vector3(0.02f, 0.72f, 0f), new Vector3(0.15f, 0.15f, 0.15f), kind);
        m.Cylinder(new Vector3(0.02f, 0.78f, 0.02f), new Vector3(-0.06f, 1.0f, 0.08f), 0.14f, 0f, kind, 8);
        m.Sphere(new Vector3(0.04f, 0.71f, -0.09f), new Vector3(0.1f, 0.08f, 0.07f), Dark, 6, 4);
        m.Box(new Vector3(0.04f, 0.72f, -0.16f), new Vector3(0.14f, 0.025f, 0.02f), new Color(1f, 0.9f, 0.35f));

        // Arms down and forward, daggers held point-down.
        Arm(m, new Vector3(0.15f, 0.52f, 0f), new Vector3(0.3f, 0.28f, -0.12f), 0.045f, kind);
        Arm(m, new Vector3(-0.15f, 0.52f, 0f), new Vector3(-0.27f, 0.3f, -0.1f), 0.045f, kind);
        Dagger(m, new Vector3(0.3f, 0.28f, -0.12f), -35f);
        Dagger(m, new Vector3(-0.27f, 0.3f, -0.1f), 30f);
    }

    private static void Dagger(SolidModel m, Vector3 hand, float lean)
    {
        m.Box(hand + new Vector3(0f, -0.02f, 0f), new Vector3(0.1f, 0.03f, 0.05f), Gold, new Vector3(0f, 0f, lean));
        var tip = hand + (Vector3.Transform(new Vector3(0f, -0.3f, 0f), Matrix4x4.CreateRotationZ(lean * MathF.PI / 180f)));
        m.Cylinder(hand + new Vector3(0f, -0.03f, 0f), tip, 0.035f, 0f, Steel, 4, 0.35f);
    }
}
