using Framework;

namespace Client.App;

public static class GameStageServicesRegister
{
    /// <summary>Registers the log service, then the resource service.</summary>
    public static void Registe(ServiceMgr serviceMgr)
    {
        serviceMgr.RegisteService(new GameStageLogServices());
        serviceMgr.RegisteService(new GameStageResourceServices());
    }
}
