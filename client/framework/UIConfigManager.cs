using Framework;

namespace Client.Framework;

/// <summary>The screen registry: screen id to template key and classes. A repeated id is logged and the first registration stays.</summary>
public class UIConfigManager : IUIConfigManager
{
    private readonly Dictionary<int, UIConfig> _id2ConfigDict = [];

    public void RegistUI<TMediator, TController>(int id, string name)
        where TMediator : IUIViewMediator, new()
        where TController : IUIController, new()
    {
        if (_id2ConfigDict.ContainsKey(id))
        {
            LogServices.ErrorFormat("重复注册[{0}]这个UI，请检查。", id);
            return;
        }

        _id2ConfigDict.Add(id, new UIConfig { id = id, name = name, mediatorType = typeof(TMediator), controllerType = typeof(TController) });
    }

    public UIConfig? Get(int id)
    {
        if (_id2ConfigDict.TryGetValue(id, out var config))
        {
            return config;
        }

        LogServices.ErrorFormat("没有注册过[{0}]这个UI，请检查。", id);
        return null;
    }

    public void Destruct() => _id2ConfigDict.Clear();
}
