/*
 * Builds UI templates directly, without opening a screen, and inspects the labels inside them. One
 * test walks a table of template keys and label paths and checks the ellipsis setting; the other
 * measures the side padding of the lobby slot and the name input.
 */
using Content.Templates.BattleUI;
using Content.Templates.SelectHero;
using Engine;
using UI;

namespace Content.Tests;

/// <summary>Every label that shows a name a player chose keeps to one line, shortened with "…" (never wrapping mid-word).</summary>
public class NameLabelTests : ScreenTestFixture
{
    /// <summary>
    /// Each row is a template key and the label's path below that template's root. A new label
    /// showing a player's name needs a row here to be covered.
    /// </summary>
    public static TheoryData<string, string> NameLabels => new()
    {
        { "Templates/UI/SelectHero/SelectHeroButton.template", "Button/Text" }, // lobby slot
        { HPItemTemplate.TemplateKey, "name" }, // health bar
        { HPItemTemplate.TemplateKey, "target" },
        { "Templates/UI/Rank/RankInfoItem.template", "Text7" }, // ranking
        { BattleResultPanelTemplate.TemplateKey, "BattleResultTeam1/BattleResultHero1/Text" }, // result
        { BattleResultPanelTemplate.TemplateKey, "BattleResultTeam2/BattleResultHero3/Text" },
        { "Templates/UI/CreateHeroPanel.template", "InputField/Text" }, // as typed
    };

    [Theory]
    [MemberData(nameof(NameLabels))]
    public void A_name_label_shortens_instead_of_wrapping(string templateKey, string path)
    {
        // Single throws if the key is missing or registered twice.
        var template = Content.Templates.Kit.ContentTemplates.Builders.Single(b => b.Key == templateKey).Build();
        var label = template.Transform.Find(path)?.SceneObject.GetComponent<Text>();
        Assert.NotNull(label);
        Assert.True(label.Ellipsis, $"{templateKey} {path} wraps long names");
    }

    [Fact]
    public void The_lobby_slot_and_the_name_input_keep_their_words_off_their_edges()
    {
        var slot = new SelectHeroButtonTemplate().Build().Transform.Find("Button/Text")!;
        // For a label stretched across its parent, SizeDelta.X is its width minus the parent's.
        // Padding of 10 on both sides would need -20 or less; the 0.01 absorbs float rounding.
        Assert.True(((RectTransform)slot).SizeDelta.X <= -2f * SelectHeroButtonTemplate.LabelPadding + 0.01f);
        var input = Content.Templates.Kit.ContentTemplates.Builders.Single(b => b.Key == "Templates/UI/CreateHeroPanel.template").Build();
        foreach (var child in new[] { "InputField/Text", "InputField/Placeholder" })
        {
            Assert.True(((RectTransform)input.Transform.Find(child)!).SizeDelta.X <= -2f * Content.Templates.Kit.TemplateKit.InputPadding + 0.01f, child);
        }
    }
}
