using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Rank;

/// <summary>One ranking row: rank, hero name, kind, wins, draws, losses, rank points and win rate over the background "Image".</summary>
public sealed class RankInfoItemTemplate : ITemplateBuilder
{
    public static readonly Vector2 Size = new(710f, 70f);

    /// <summary>The columns in screen order: key and width.</summary>
    public static readonly (string Key, float Width)[] Columns =
    [
        ("Text", 60f), ("Text7", 150f), ("Text8", 90f), ("Text2", 70f), ("Text5", 70f), ("Text3", 70f), ("Text6", 90f), ("Text9", 100f),
    ];

    public string Key => "Templates/UI/Rank/RankInfoItem.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.ChildView("RankInfoItem", Size);
        var background = TemplateKit.Image(root, "Image", new Rect(0f, 0f, Size.X, Size.Y), new Color(0.65f, 0.65f, 0.65f));
        view.Add(background);
        var x = 5f;
        foreach (var (key, width) in Columns)
        {
            var label = TemplateKit.Label(root, key, new Rect(x, 0f, width, Size.Y), string.Empty, 24, color: Color.Black);

            // A long hero name (or number) keeps to its column, shortened with "…".
            label.Ellipsis = true;
            view.Add(label);
            x += width;
        }

        return root.SceneObject;
    }
}
