using System.Numerics;
using Client.App.Tables;
using Content.Templates.Kit;
using Engine;
using GameStage;

namespace Content.Templates.Hero.Battle;

/// <summary>
/// The battle's hero models, "Templates/Hero/Battle/" + model name + ".template": a figure in the kind's colour
/// standing on its place anchor (the feet sit on the grid piece, a little below the anchor), holding its weapon on
/// the right so that the mirrored models of the other team face the viewer's side.
/// </summary>
public abstract class BattleHeroModelTemplate : ITemplateBuilder
{
    protected abstract string KindKey { get; }

    private GameStageHeroExcelItem Row => new GameStageHeroExcelData().GetExcelItem(KindKey)!;

    public string Key => "Templates/Hero/Battle/" + Row.templateName + ".template";

    public SceneObject Build()
    {
        var row = Row;
        var root = SceneObject.CreateTemplate(row.templateName);
        root.AddComponent<ActorEntity>();
        var colour = Color.TryParseHtml(row.colorStr, out var c) ? c : Color.White;

        var shadow = root.CreateChild("Shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.02f);
        shadow.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        shadow.AddComponent<MeshFilter>().Mesh = MeshDrawer.DrawCircle(0.4f, 32, Vector3.Zero);
        shadow.AddComponent<MeshRenderer>().Material.Color = new Color(0f, 0f, 0f, 0.35f);

        Sprite(root, "Body", new Vector3(0f, 0.15f, 0f), new Vector2(0.55f, 0.9f), colour);
        Sprite(root, "Head", new Vector3(0f, 0.82f, 0f), new Vector2(0.38f, 0.38f), Color.Lerp(colour, Color.White, 0.35f));
        Sprite(root, "Weapon", new Vector3(0.38f, 0.25f, -0.01f), new Vector2(0.1f, 0.75f), new Color(0.8f, 0.8f, 0.85f));
        return root;
    }

    private static void Sprite(SceneObject root, string name, Vector3 position, Vector2 size, Color colour)
    {
        var child = root.CreateChild(name);
        child.Transform.LocalPosition = position;
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Color = colour;
    }
}
