using System.Numerics;
using Client.Framework;
using Engine;
using UI;

namespace Content.Templates.Kit;

/// <summary>
/// The seven-button cluster every screen carries on its "BaseButton" object: under "Root", the
/// positions "M", "U", "RU", "RD", "D", "LD", "LU" in this sibling order, each with its "Button"
/// (press scaler, label "Text", fill image "Image") and a view binding those four.
/// </summary>
public static class ClusterTemplate
{
    public const float ButtonSize = 130f;

    /// <summary>How far the cooldown's clock face stays inside the button's edge.</summary>
    public const float FillInset = 8f;

    /// <summary>The positions in sibling order, with their offsets from the cluster's centre.</summary>
    public static readonly (string Name, Vector2 Offset)[] Positions =
    [
        ("M", new(0f, 0f)),
        ("U", new(0f, 160f)),
        ("RU", new(140f, 80f)),
        ("RD", new(140f, -80f)),
        ("D", new(0f, -160f)),
        ("LD", new(-140f, -80f)),
        ("LU", new(-140f, 80f)),
    ];

    /// <summary>
    /// Builds "BaseButton" centred at <paramref name="centre"/> (design space of the parent). Positions
    /// named in <paramref name="labels"/> show with that label; the others are hidden.
    /// </summary>
    public static RectTransform Build(Transform parent, Vector2 centre, IReadOnlyDictionary<string, string> labels)
    {
        const float size = 440f;
        var baseButton = TemplateKit.Rect(parent, "BaseButton", new UI.Rect(centre.X - (size / 2f), centre.Y - (size / 2f), size, size));
        var view = baseButton.SceneObject.AddComponent<UIView>();
        var root = TemplateKit.Stretch(baseButton, "Root");
        foreach (var (name, offset) in Positions)
        {
            var position = RectTransform.Create(name, root);
            position.AnchorMin = position.AnchorMax = new Vector2(0.5f, 0.5f);
            position.Pivot = new Vector2(0.5f, 0.5f);
            position.SizeDelta = new Vector2(ButtonSize, ButtonSize);
            position.AnchoredPosition = offset;
            BuildPosition(position, labels.TryGetValue(name, out var label) ? label : string.Empty);
            position.SceneObject.SetActive(labels.ContainsKey(name));
            view.Add(position.SceneObject);
        }

        return baseButton;
    }

    private static void BuildPosition(RectTransform position, string label)
    {
        var positionView = position.SceneObject.AddComponent<UIView>();
        var buttonRt = TemplateKit.Stretch(position, "Button");
        var background = buttonRt.SceneObject.AddComponent<UI.Image>();
        background.Color = TemplateKit.ButtonColor;
        var button = buttonRt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var scaler = buttonRt.SceneObject.AddComponent<ButtonScaler>();

        // The cooldown: a round clock face sweeping over the button (a disc texture), under the label, which stays on top.
        var fillRt = TemplateKit.Stretch(buttonRt, "Image");
        fillRt.SizeDelta = new Vector2(-FillInset * 2f, -FillInset * 2f);
        var fill = fillRt.SceneObject.AddComponent<UI.Image>();
        fill.Sprite = DiscTexture.Key;
        fill.Color = new Color(0.02f, 0.03f, 0.06f, 0.6f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.SceneObject.SetActive(false);

        var text = TemplateKit.Stretch(buttonRt, "Text").SceneObject.AddComponent<Text>();
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = TemplateKit.LabelColor;
        text.Content = label;
        text.RaycastTarget = false;

        positionView.Add(button).Add(text).Add(fill).Add(scaler, "ButtonScaler");
    }
}
