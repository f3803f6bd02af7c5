using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// "Templates/Map/Block/Block.template": a stone wall on a glowing band. The band is the sprite of the child
/// "Sprite", whose colour the map view sets to the raising side's; it is 0.02 units long and stretched by its
/// x scale: 4 units as made (a side's or the team's full height), 2 units once the map view sets the x scale of a
/// horizontal block to 100. The wall is a child of the sprite, so it stretches with it.
/// </summary>
public sealed class BlockTemplate : ITemplateBuilder
{
    public const float SpriteLength = 0.02f;

    public const float GlowWidth = 0.34f;

    public const float WallWidth = 0.16f;

    public string Key => "Templates/Map/Block/Block.template";

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Block");
        var sprite = root.CreateChild("Sprite");
        sprite.Transform.LocalScale = new Vector3(200f, 1f, 1f);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(SpriteLength, GlowWidth);
        renderer.Color = new Color(0.6f, 0.6f, 0.6f, 0.5f);

        // Drawn in front of the band, behind the heroes' slab; the stretch along x leaves its bands of light across.
        MapPieces.Shape(sprite, "Wall", new Vector3(0f, 0f, -0.005f), Wall());
        return root;
    }

    /// <summary>The wall across its length: a light cap, the stone face with dark joints, a dark foot.</summary>
    private static Mesh Wall()
    {
        var m = new SolidModel();
        var (l, h) = (SpriteLength, WallWidth);
        m.Box(new Vector3(0f, 0f, 0f), new Vector3(l, h, 0.1f), MapLayout.BlockStone);
        m.Box(new Vector3(0f, (h / 2f) - 0.02f, -0.051f), new Vector3(l, 0.04f, 0.001f), Color.Lerp(MapLayout.BlockStone, Color.White, 0.45f));
        m.Box(new Vector3(0f, -(h / 2f) + 0.015f, -0.051f), new Vector3(l, 0.03f, 0.001f), Color.Lerp(MapLayout.BlockStone, Color.Black, 0.5f));
        m.Box(new Vector3(0f, 0f, -0.051f), new Vector3(l, 0.012f, 0.001f), Color.Lerp(MapLayout.BlockStone, Color.Black, 0.35f));
        return m.Build("Wall", 0f, 0f, 0.05f, 0f);
    }
}
