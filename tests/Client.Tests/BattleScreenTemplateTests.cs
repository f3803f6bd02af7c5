/*
 * Checks the battle screens' templates against the mediators that read them, without running a
 * battle except in the last test. Bind instantiates a copy of a template and attaches the mediator
 * to it. A key the view lacks shows up in the logged errors, which each binding test clears first
 * and then searches for known fragments. The last test opens the real screen and follows the path
 * the guide uses.
 */
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Engine.FloatingNumbers;
using GameStage;

namespace Client.Tests;

public class BattleScreenTemplateTests : BattleScreenFixture
{
    /// <summary>
    /// Fragments of the logged messages that mean a failed binding. They must match the wording of
    /// those messages, because other errors are ignored by the check.
    /// </summary>
    private static readonly string[] s_bindingErrors = ["没有配置过", "存在空的物体", "存在相同的名字", "不存在UIView"];

    public static TheoryData<int> BattleScreens => new() { UIConst.BattlePanel, UIConst.HPPanel, UIConst.BattleResultPanel, UIConst.SkillInfoPanel, UIConst.GuidePanel };

    /// <summary>
    /// Works on an instantiated copy under a fresh host, so one bind leaves nothing on the template
    /// or on a shared controller for the next.
    /// </summary>
    private static IUIController Bind(SceneObject template, Type mediatorType)
    {
        var host = new DefaultUIController();
        var controller = host.CreateSubUI(SceneObject.Instantiate(template), mediatorType, typeof(DefaultUIController));
        Assert.NotNull(controller);
        return controller;
    }

    [Theory]
    [MemberData(nameof(BattleScreens))]
    public void Each_battle_screen_template_builds_and_its_view_binds_every_key_its_mediator_reads(int id)
    {
        var config = GameStageGlobal.UIConfigMgr.Get(id)!;
        // Fails on no builder as well as on two with the same name.
        var builder = Assert.Single(ContentTemplates.Builders, b => b.Key == config.name);
        var template = builder.Build();
        Assert.True(template.IsTemplate);
        Logs.Clear();

        var mediator = Bind(template, config.mediatorType).ViewMediator;
        // Only templates with this child get the second bind; the others go straight to the error
        // check.
        if (mediator.View.ThisTransform.Find("BaseButton") is { } baseButton)
        {
            var cluster = (BaseViewMediator.BaseButtonViewMediator)Bind(baseButton.SceneObject, typeof(BaseViewMediator.BaseButtonViewMediator)).ViewMediator;
            // An entry lacking any of its three parts is not counted, so one broken button gives 6
            // and fails.
            Assert.Equal(7, cluster.buttonList.Count(b => b.Button is not null && b.Image is not null && b.Text is not null));
        }

        Assert.DoesNotContain(Errors, e => s_bindingErrors.Any(e.Contains));
        Assert.Equal(template.Name + "(Clone)", mediator.View.ThisSceneObject.Name);
    }

    [Fact]
    public void The_health_bar_panel_binds_its_keys_and_the_three_number_templates_carry_their_settings()
    {
        Logs.Clear();
        var item = (HPViewMediator.HPItemViewMediator)Bind(Assets.Load<SceneObject>(HPViewMediator.HpItemKey)!, typeof(HPViewMediator.HPItemViewMediator)).ViewMediator;
        Assert.DoesNotContain(Errors, e => s_bindingErrors.Any(e.Contains));
        Assert.NotNull(item.hpFront);
        Assert.NotNull(item.buffTip6);
        Assert.NotNull(item.imghpFront);

        foreach (var key in new[] { HPViewMediator.DamageKey, HPViewMediator.HealKey, HPViewMediator.SkillNameKey })
        {
            // A missing asset and an asset without the component both end as null here.
            Assert.NotNull(Assets.Load<SceneObject>(key)?.GetComponent<FloatingNumberTemplate>());
        }

        // The skill name shows alone; a change of 0 shows as damage.
        Assert.False(Assets.Load<SceneObject>(HPViewMediator.SkillNameKey)!.GetComponent<FloatingNumberTemplate>()!.ShowZero);
        Assert.True(Assets.Load<SceneObject>(HPViewMediator.DamageKey)!.GetComponent<FloatingNumberTemplate>()!.ShowZero);
    }

    [Fact]
    public void The_opened_battle_screen_is_found_by_the_path_the_guide_lifts_skill_buttons_from()
    {
        OpenBattle();
        var root = UIGlobal.UIRoot!.Find(GuideController.SkillGuide.ClusterRootPath)!;
        // Compares the order of the children too, so reordering the cluster fails even when the
        // names stay.
        Assert.Equal(["M", "U", "RU", "RD", "D", "LD", "LU"], root.Children.Select(c => c.SceneObject.Name));
    }
}
