/*
 * Checks the start-up registration of screens and modules against the content templates.
 * RegisterAll has to run before the lookups, because each screen's config names a template that
 * must then load as an asset.
 */
using Client.App;
using Client.Framework;
using Content.Templates.Kit;
using Engine;

namespace Client.Tests;

public sealed class RootRegistryTests : ClientFixture
{
    [Fact]
    public void Every_screen_id_is_registered_once_with_a_template_that_the_content_provides()
    {
        ContentTemplates.RegisterAll();
        var configs = new UIConfigManager();
        UIRegister.InitConfig(configs);
        // Relies on the screen ids being consecutive from BattlePanel to RankPanel; an id added
        // after RankPanel makes the null check below fail until this range is extended.
        for (var id = UIConst.BattlePanel; id <= UIConst.RankPanel; id++)
        {
            var config = configs.Get(id);
            Assert.NotNull(config);
            Assert.True(Assets.Contains(config!.name), $"screen {id}: no template under '{config.name}'");
            Assert.NotNull(Assets.Load<SceneObject>(config.name));
        }

        Assert.Null(configs.Get(UIConst.RankPanel + 1));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_modules_are_added_once_each_and_a_second_registration_fails()
    {
        var modules = new UIModuleManager();
        UIRegister.InitModule(modules);
        Assert.NotNull(modules.GetModule<MainUIModule>());
        Assert.Throws<ArgumentException>(() => UIRegister.InitModule(modules));
    }
}
