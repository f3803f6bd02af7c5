using Engine;
using Framework;

namespace Client.App;

/// <summary>
/// Loads and instantiates assets by key through the engine's asset addressing, synchronously on the
/// main thread; nothing it loads is released. An unknown key, or an asset of another kind than
/// asked, yields nothing (the asset system logs which).
/// </summary>
public class GameStageResourceServices : SimpleService
{
    public const string UIHeroPrefix = "Templates/Hero/UI/";
    public const string BattleHeroPrefix = "Templates/Hero/Battle/";
    public const string TemplateSuffix = ".template";

    public T? LoadAsset<T>(string key) where T : class => Assets.Load<T>(key);

    /// <summary>A new copy of the template at <paramref name="key"/> at the scene root, as a <typeparamref name="T"/> (the object or a component on its root).</summary>
    public T? InstantiateAsset<T>(string key) where T : class => Assets.Instantiate<T>(key);

    public SceneObject? InstantiateUIHero(string templateName) => InstantiateAsset<SceneObject>(UIHeroPrefix + templateName + TemplateSuffix);

    public SceneObject? InstantiateBattleHero(string name) => InstantiateAsset<SceneObject>(BattleHeroPrefix + name + TemplateSuffix);
}
