/*
 * Builds one attribute row with two empty labels and adds both to the row's view.
 */
using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Equip;

/// <summary>One attribute row: the name "Text" and the value "Text1".</summary>
public sealed class EquipPropertyTemplate : ITemplateBuilder
{
    public static readonly Vector2 Size = new(500f, 60f);

    public string Key => "Templates/UI/Equip/EquipProperty.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.ChildView("EquipProperty", Size);
        // The name is right-aligned and the value left-aligned, so they meet at x = 250, the
        // middle of the 500 wide row.
        var name = TemplateKit.Label(root, "Text", new Rect(0f, 0f, 250f, Size.Y), string.Empty, 30, TextAnchor.MiddleRight);
        var value = TemplateKit.Label(root, "Text1", new Rect(250f, 0f, 250f, Size.Y), string.Empty, 30, TextAnchor.MiddleLeft);
        view.Add(name).Add(value);
        return root.SceneObject;
    }
}
