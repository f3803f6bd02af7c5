/*
 * Checks the content templates against the client code that loads and binds them. One test builds
 * each template and binds a copy to the mediator registered for its key, then searches the logged
 * errors for binding failures. Another compares the template keys with the names the client
 * composes or has configured. The last one follows a hero model as it is placed under a root and
 * replaced.
 */
using Client.App;
using Client.App.Heroes;
using Client.App.Lobby;
using Client.App.Ranking;
using Client.App.Tables;
using Client.App.Widgets;
using Client.Framework;
using Content.Templates.Kit;
using Engine;

namespace Content.Tests;

public class TemplateTests : ScreenTestFixture
{
    /// <summary>Templates of child views, with the mediator that binds them.</summary>
    private static readonly Dictionary<string, Type> s_childViews = new()
    {
        [SelectHeroViewMediator.SlotTemplateKey] = typeof(SelectHeroViewMediator.ButtonViewMediator),
        [RankViewMediator.ItemTemplateKey] = typeof(RankViewMediator.ItemViewMediator),
        [EquipViewMediator.PropertyTemplateKey] = typeof(EquipViewMediator.PropertyViewMediator),
    };

    /// <summary>
    /// Fragments searched for inside each logged error: a key not configured, an empty object, a
    /// repeated name, a missing UIView. They have to match the wording of the log messages.
    /// </summary>
    private static readonly string[] s_bindingErrors = ["没有配置过", "存在空的物体", "存在相同的名字", "不存在UIView"];

    [Fact]
    public void Every_template_builds_and_each_view_binds_every_key_its_mediator_reads()
    {
        // Maps template key to mediator type for the configured screens. Ids without a
        // configuration are skipped, and two ids sharing a name would make ToDictionary throw. A
        // screen with an id above 15 is only covered if this range is raised.
        var screenKeys = Enumerable.Range(1, 15)
            .Select(id => GameStageGlobal.UIConfigMgr.Get(id))
            .Where(c => c is not null)
            .ToDictionary(c => c!.name, c => c!.mediatorType);
        // Drops what was logged during set-up, so the check after the loop judges building and
        // binding alone.
        Logs.Clear();
        var host = new DefaultUIController();
        var bound = new List<string>();
        foreach (var builder in ContentTemplates.Builders)
        {
            var template = builder.Build();
            Assert.True(template.IsTemplate, builder.Key);
            var mediatorType = screenKeys.GetValueOrDefault(builder.Key) ?? s_childViews.GetValueOrDefault(builder.Key);
            if (mediatorType is null)
            {
                // A template that is neither a screen nor a listed child view has no mediator to
                // bind; it is only built and checked to be a template.
                continue;
            }

            var copy = SceneObject.Instantiate(template);
            Assert.NotNull(host.CreateSubUI(copy, mediatorType, typeof(DefaultUIController)));
            var view = copy.GetComponent<UIView>()!;
            // Views that carry a button cluster get it bound as a sub-view too, and all seven of
            // its positions must have found their button.
            if (view.data.Any(e => e.go?.Name == "BaseButton"))
            {
                var cluster = host.CreateSubUI(view.GetUISceneObject("BaseButton")!, typeof(BaseViewMediator.BaseButtonViewMediator), typeof(DefaultUIController));
                Assert.Equal(7, ((BaseViewMediator.BaseButtonViewMediator)cluster!.ViewMediator).buttonList.Count(b => b.Button is not null));
            }

            bound.Add(builder.Key);
        }

        Assert.DoesNotContain(Errors, e => s_bindingErrors.Any(e.Contains));
        // Guards against the loop passing because it skipped things: each child view must have
        // been bound, and the next line asks the same of one screen.
        Assert.Superset(s_childViews.Keys.ToHashSet(), bound.ToHashSet());
        Assert.Contains("Templates/UI/SelectHero/SelectHeroPanel.template", bound);
    }

    [Fact]
    public void Template_keys_are_unique_and_name_the_templates_the_client_loads()
    {
        var keys = ContentTemplates.Builders.Select(b => b.Key).ToList();
        // Ordinal comparison treats keys that differ only in case as different.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.All(keys, k => Assert.StartsWith("Templates/", k));
        foreach (var row in GameStageTables.Heroes!.itemDic.Values)
        {
            // Hero templates are loaded by a composed key, prefix + templateName + suffix, so a
            // new row in the hero table needs a template of exactly that key.
            Assert.Contains(GameStageResourceServices.UIHeroPrefix + row.templateName + GameStageResourceServices.TemplateSuffix, keys);
        }

        int[] screens = [UIConst.SimpleTipPanel, UIConst.LoadingPanel, UIConst.BasePanel, UIConst.SelectHeroPanel, UIConst.CreateHeroPanel, UIConst.ConfirmPanel, UIConst.EquipPanel, UIConst.RankPanel];
        Assert.All(screens, id => Assert.Contains(GameStageGlobal.UIConfigMgr.Get(id)!.name, keys));
    }

    [Fact]
    public void A_lobby_hero_model_is_placed_at_the_centre_of_its_root_and_replaces_the_previous_one()
    {
        var root = UI.RectTransform.Create("ShowRoot");
        UIHeroModel.Show(root, "Qx");
        Step();
        UIHeroModel.Show(root, "Mj");
        Step();
        var model = Assert.Single(root.Children);
        // The "(Clone)" ending shows that the root holds an instance, not the template itself.
        Assert.Equal("Mj(Clone)", model.SceneObject.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, model.LocalPosition);
        // A name without a template still removes the model shown before, leaving the root empty.
        UIHeroModel.Show(root, "Nobody");
        Step();
        Assert.Empty(root.Children);
    }
}
