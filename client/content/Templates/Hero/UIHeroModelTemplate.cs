using System.Numerics;
using Client.App.Tables;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Hero;

/// <summary>
/// The lobby's hero models, "Templates/Hero/UI/" + model name + ".template": a figure in the kind's
/// colour with its name, centred where it is placed.
/// </summary>
public abstract class UIHeroModelTemplate : ITemplateBuilder
{
    public static readonly Vector2 Size = new(260f, 360f);

    protected abstract string KindKey { get; }

    private GameStageHeroExcelItem Row => new GameStageHeroExcelData().GetExcelItem(KindKey)!;

    public string Key => "Templates/Hero/UI/" + Row.templateName + ".template";

    public SceneObject Build()
    {
        var row = Row;
        var root = RectTransform.CreateTemplate(row.templateName);
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 0.5f);
        root.SizeDelta = Size;
        var colour = Color.TryParseHtml(row.colorStr, out var c) ? c : Color.White;
        TemplateKit.Image(root, "Head", new Rect(85f, 250f, 90f, 90f), colour);
        TemplateKit.Image(root, "Body", new Rect(55f, 60f, 150f, 180f), colour);
        TemplateKit.Label(root, "Name", new Rect(0f, 0f, Size.X, 50f), row.name, 32);
        return root.SceneObject;
    }
}
