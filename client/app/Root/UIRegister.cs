using Client.Framework;

namespace Client.App;

/// <summary>Registers the screens (in id order) and adds the UI modules (in their fixed order).</summary>
public static class UIRegister
{
    public const string LoginServerPanelKey = "Templates/UI/LoginServerPanel.template";

    public static void InitConfig(UIConfigManager configMgr)
    {
        ArgumentNullException.ThrowIfNull(configMgr);
        // The screens join here, in id order, as they land.
    }

    public static void InitModule(UIModuleManager moduleMgr)
    {
        ArgumentNullException.ThrowIfNull(moduleMgr);
        moduleMgr.AddModule<MainUIModule>();
    }
}
