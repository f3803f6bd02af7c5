using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// "Templates/Map/Block/Block.template": a bar drawn by a sprite on a child. The sprite is 0.02 units long and
/// stretched by its x scale: 4 units as made (a side's or the team's full height), 2 units once the map
/// view sets the x scale of a horizontal block to 100.
/// </summary>
public sealed class BlockTemplate : ITemplateBuilder
{
    public string Key => "Templates/Map/Block/Block.template";

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Block");
        var sprite = root.CreateChild("Sprite");
        sprite.Transform.LocalScale = new Vector3(200f, 1f, 1f);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(0.02f, 0.15f);
        renderer.Color = new Color(0.6f, 0.6f, 0.6f, 0.5f);
        return root;
    }
}
