using System.Numerics;
using Client.App.Tables;
using Content.Templates.Kit;
using Engine;
using GameStage;

namespace Content.Templates.Hero.Battle;

/// <summary>
/// The battle's hero models, "Templates/Hero/Battle/" + model name + ".template": a figure of simple solids in the
/// kind's colour, lit from one light, standing on its place anchor (the feet on the grid piece, a little below the
/// anchor) with its shadow under it. Each kind has its own outline and carries its weapon on the right, turned toward
/// the right, so that the mirrored models of the other team face the viewer's side. The figure stays within its
/// place's tap box and under the name plate the health bars put above it.
/// </summary>
public abstract class BattleHeroModelTemplate : ITemplateBuilder
{
    /// <summary>Where the feet stand, below the anchor.</summary>
    public const float Feet = -0.3f;

    /// <summary>The highest point a figure reaches above its anchor (weapon included): under the name plate.</summary>
    public const float Top = 1.1f;

    /// <summary>How far a figure reaches either side of its anchor (weapon included): inside its place.</summary>
    public const float HalfWidth = 0.55f;

    // Turned a third toward the other side and tipped so that the tops show; flattened into a slab from z -0.075 to 0.015.
    private const float Yaw = -35f;
    private const float Pitch = -18f;
    private const float DepthScale = 0.11f;
    private const float DepthOffset = -0.03f;

    private const float ShadowRadius = 0.32f;
    private static readonly Color s_shadowColor = new(0.16f, 0.16f, 0.19f);

    protected static readonly Color Skin = new(0.93f, 0.76f, 0.62f);
    protected static readonly Color Steel = new(0.8f, 0.83f, 0.88f);
    protected static readonly Color Dark = new(0.2f, 0.18f, 0.22f);
    protected static readonly Color Leather = new(0.42f, 0.28f, 0.18f);
    protected static readonly Color Gold = new(0.96f, 0.78f, 0.3f);

    protected abstract string KindKey { get; }

    private GameStageHeroExcelItem Row => new GameStageHeroExcelData().GetExcelItem(KindKey)!;

    public string Key => "Templates/Hero/Battle/" + Row.templateName + ".template";

    public SceneObject Build()
    {
        var row = Row;
        var root = SceneObject.CreateTemplate(row.templateName);
        root.AddComponent<ActorEntity>();
        var colour = Color.TryParseHtml(row.colorStr, out var c) ? c : Color.White;

        // The figure and its shadow on the tile (a dark disc inside the side's ring) are one mesh: one draw per hero.
        var solids = new SolidModel();
        Shape(solids, colour);
        var shadow = MeshDrawer.DrawCircle(ShadowRadius, 24, Vector3.Zero);
        shadow.Vertices = [.. shadow.Vertices.Select(v => v with { Y = v.Y * 0.3f })];
        shadow.Colors = [.. shadow.Vertices.Select(_ => s_shadowColor)];
        var figure = solids.Build(row.templateName, Yaw, Pitch, DepthScale, DepthOffset);
        var model = root.CreateChild("Model");
        model.AddComponent<MeshFilter>().Mesh = SolidModel.Merge(figure, shadow, new Vector3(0f, Feet, 0.02f));
        model.AddComponent<MeshRenderer>();
        return root;
    }

    /// <summary>The figure, facing the viewer (toward -z) with y up from the feet at <see cref="Feet"/>; +x is its weapon side.</summary>
    protected abstract void Shape(SolidModel m, Color kind);

    /// <summary>Two legs from the feet to the hips, apart by <paramref name="stance"/>, with boots.</summary>
    protected static void Legs(SolidModel m, float hips, float stance, float thickness, Color trousers, Color boots)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * stance;
            m.Cylinder(new Vector3(x, Feet + 0.08f, 0f), new Vector3(x * 0.8f, hips, 0f), thickness * 0.85f, thickness, trousers, 5);
            m.Box(new Vector3(x, Feet + 0.035f, -0.03f), new Vector3(thickness * 2.1f, 0.07f, thickness * 3f), boots);
        }
    }

    /// <summary>An arm from the shoulder to the hand, with the hand at its end.</summary>
    protected static void Arm(SolidModel m, Vector3 shoulder, Vector3 hand, float thickness, Color sleeve)
    {
        m.Cylinder(shoulder, hand, thickness, thickness * 0.8f, sleeve, 5);
        m.Sphere(hand, new Vector3(thickness * 1.15f), Skin, 5, 3);
    }

    protected static Color Darker(Color c, float by) => Color.Lerp(c, Color.Black, by);

    protected static Color Lighter(Color c, float by) => Color.Lerp(c, Color.White, by);
}
