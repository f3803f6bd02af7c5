using Framework;

namespace Battle.Simulation;

/// <summary>The battle's services, in tick order.</summary>
public static class ServicesRegister
{
    public static void Registe(ServiceMgr serviceMgr)
    {
        serviceMgr.RegisteService(new IdGenService());
        serviceMgr.RegisteService(new TimerService());
    }
}
