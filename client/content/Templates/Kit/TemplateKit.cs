using System.Numerics;
using Client.Framework;
using Engine;
using UI;

namespace Content.Templates.Kit;

/// <summary>
/// Small builders for screen templates. Rectangles are given in the 750 x 1334 design space as
/// lower-left corner and size and anchored to the centre of their parent, so a screen stays
/// centred on screens wider than the design.
/// </summary>
public static class TemplateKit
{
    public const float DesignWidth = 750f;
    public const float DesignHeight = 1334f;

    public static readonly Color PanelColor = new(0.09f, 0.11f, 0.16f, 0.96f);
    public static readonly Color DialogColor = new(0.12f, 0.14f, 0.2f, 0.98f);
    public static readonly Color ButtonColor = new(0.22f, 0.36f, 0.6f);
    public static readonly Color LabelColor = Color.White;

    /// <summary>A screen root: a canvas with the design-size scaler, a raycaster when it takes input, and the view component.</summary>
    public static (RectTransform Root, UIView View) Screen(string name, bool takesInput = true)
    {
        var root = RectTransform.CreateTemplate(name);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        canvas.PlaneDistance = UIView.DEFAULT_PLANE_DISTANCE;
        var scaler = root.SceneObject.AddComponent<SimpleCanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(DesignWidth, DesignHeight);
        scaler.MatchWidthOrHeight = 0f;
        if (takesInput)
        {
            root.SceneObject.AddComponent<SimpleRayCaster>();
        }

        return (root, root.SceneObject.AddComponent<UIView>());
    }

    /// <summary>A child view without canvas (a row, a slot, a cluster): a rectangle with the view component.</summary>
    public static (RectTransform Root, UIView View) ChildView(string name, Vector2 size)
    {
        var root = RectTransform.CreateTemplate(name);
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.SizeDelta = size;
        return (root, root.SceneObject.AddComponent<UIView>());
    }

    /// <summary>A rectangle under <paramref name="parent"/>: <paramref name="rect"/> is its lower-left corner and size in the parent's design space.</summary>
    public static RectTransform Rect(Transform parent, string name, Rect rect)
    {
        var rt = RectTransform.Create(name, parent);
        // A screen root's rectangle is the screen, laid out as the design size; a child view's is its own size.
        var parentSize = parent.SceneObject.GetComponent<Canvas>() is null && parent is RectTransform { SizeDelta: { X: > 0 } own }
            ? own
            : new Vector2(DesignWidth, DesignHeight);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = rect.Size;
        rt.AnchoredPosition = rect.Min - (parentSize * 0.5f);
        return rt;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A background image covering its parent; it stops pointer hits when <paramref name="blocksInput"/>.</summary>
    public static Image Background(Transform parent, Color color, bool blocksInput = true)
    {
        var image = Stretch(parent, "Background").SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksInput;
        image.Transform.SetAsFirstSibling();
        return image;
    }

    public static Text Label(Transform parent, string name, Rect rect, string content, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = Rect(parent, name, rect).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? LabelColor;
        text.Content = content;
        text.RaycastTarget = false;
        return text;
    }

    public static Image Image(Transform parent, string name, Rect rect, Color color, bool raycastTarget = false)
    {
        var image = Rect(parent, name, rect).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A button with a background image and a centred label child named "Text".</summary>
    public static Button Button(Transform parent, string name, Rect rect, string label, int fontSize = 30)
    {
        var rt = Rect(parent, name, rect);
        var background = rt.SceneObject.AddComponent<Image>();
        background.Color = ButtonColor;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var text = Stretch(rt, "Text").SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = LabelColor;
        text.Content = label;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>Space between a text input's edge and its words.</summary>
    public const float InputPadding = 16f;

    /// <summary>A text input with its label child "Text" (shown plain, on one line) and a placeholder, both inset from its edges.</summary>
    public static InputField Input(Transform parent, string name, Rect rect, string placeholder, int characterLimit)
    {
        var rt = Rect(parent, name, rect);
        var background = rt.SceneObject.AddComponent<Image>();
        background.Color = new Color(0.95f, 0.95f, 0.95f);
        var input = rt.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = background;
        input.CharacterLimit = characterLimit;
        var textRt = Stretch(rt, "Text");
        textRt.SizeDelta = new Vector2(-2f * InputPadding, 0f);
        var text = textRt.SceneObject.AddComponent<Text>();
        text.FontSize = 32;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.Black;
        text.RaycastTarget = false;
        text.Ellipsis = true;
        var hintRt = Stretch(rt, "Placeholder");
        hintRt.SizeDelta = new Vector2(-2f * InputPadding, 0f);
        var hint = hintRt.SceneObject.AddComponent<Text>();
        hint.FontSize = 32;
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = new Color(0.5f, 0.5f, 0.5f);
        hint.Content = placeholder;
        hint.RaycastTarget = false;
        input.TextComponent = text;
        input.Placeholder = hint;
        return input;
    }
}
