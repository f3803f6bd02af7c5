using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.SelectHero;

/// <summary>A hero slot (lobby and hero creation): its "Button" with the label "Text", and the selection mark "Image".</summary>
public sealed class SelectHeroButtonTemplate : ITemplateBuilder
{
    public static readonly Vector2 Size = new(136f, 90f);

    public const float LabelPadding = 8f;

    public string Key => "Templates/UI/SelectHero/SelectHeroButton.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.ChildView("SelectHeroButton", Size);
        var button = TemplateKit.Button(root, "Button", new Rect(0f, 0f, Size.X, Size.Y), "+", 26);
        var label = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;

        // A hero's name keeps to one line inside the slot, shortened with "…" when it is long.
        label.RectTransform.SizeDelta = new Vector2(-2f * LabelPadding, 0f);
        label.Ellipsis = true;
        var mark = TemplateKit.Image(root, "Image", new Rect(0f, -8f, Size.X, 6f), new Color(1f, 0.85f, 0f));
        mark.SceneObject.SetActive(false);
        view.Add(label).Add(button).Add(mark.SceneObject);
        return root.SceneObject;
    }
}
