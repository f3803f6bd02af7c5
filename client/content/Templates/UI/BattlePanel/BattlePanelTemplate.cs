using System.Numerics;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.BattleUI;

/// <summary>
/// The battle screen: phase line and match timer at the top, the preparation countdown in the middle, the diagnostic
/// line in the lower left corner (beside the skill cluster, clear of the heroes' health bars on the map) and the skill
/// cluster at the bottom. No background: the battle shows through.
/// </summary>
public sealed class BattlePanelTemplate : ITemplateBuilder
{
    public const string TemplateKey = "Templates/UI/BattlePanel.template";

    /// <summary>Where the skill cluster's centre (the M button) stands in the design space.</summary>
    public static readonly Vector2 ClusterCentre = new(375f, 250f);

    public const string CancelTipText = "点击或拖到这里取消";

    public string Key => TemplateKey;

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("BattlePanel");
        var state = TemplateKit.Label(root, "state", new UI.Rect(150f, 1270f, 380f, 56f), string.Empty, 34, TextAnchor.MiddleRight);
        var time = TemplateKit.Label(root, "time", new UI.Rect(560f, 1270f, 160f, 56f), string.Empty, 34);
        time.SceneObject.SetActive(false);
        var bigTime = TemplateKit.Label(root, "bigTime", new UI.Rect(225f, 640f, 300f, 200f), string.Empty, 140, color: new Color(1f, 0.85f, 0.2f));
        bigTime.SceneObject.SetActive(false);

        var diagnostics = new Text[4];
        string[] names = ["Text", "Text1", "Text2", "Text (3)"];
        for (var i = 0; i < names.Length; i++)
        {
            diagnostics[i] = TemplateKit.Label(root, names[i], new UI.Rect(12f, 12f + ((names.Length - 1 - i) * 26f), 150f, 26f), string.Empty, 18, TextAnchor.MiddleLeft, new Color(0.85f, 0.85f, 0.85f, 0.8f));
        }

        // Placed by the screen over the map's cancel area (overlay space: lower-left anchor, centred on the point).
        var cancelTip = TemplateKit.Label(root, "cancelTip", new UI.Rect(0f, 0f, 320f, 50f), CancelTipText, 28);
        cancelTip.RectTransform.AnchorMin = cancelTip.RectTransform.AnchorMax = Vector2.Zero;
        cancelTip.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        cancelTip.SceneObject.SetActive(false);

        var labels = new Dictionary<string, string>();
        foreach (var (name, _) in ClusterTemplate.Positions)
        {
            labels[name] = string.Empty;
        }

        var cluster = ClusterTemplate.Build(root, ClusterCentre, labels);
        view.Add(state, "state").Add(time, "time").Add(bigTime, "bigTime").Add(cluster.SceneObject).Add(cancelTip, "cancelTip");
        for (var i = 0; i < names.Length; i++)
        {
            view.Add(diagnostics[i], names[i]);
        }

        return root.SceneObject;
    }
}
