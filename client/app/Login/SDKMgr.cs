using Engine;
using Framework;
using Login;

namespace Client.App;

/// <summary>
/// Holds the login SDK. Its answers are queued by the SDK and run on the main thread at the start
/// of each frame (the input phase), before the root's update slots.
/// </summary>
public class SDKMgr : Singleton<SDKMgr>
{
    private readonly Action _pump;

    private SDKMgr()
    {
        _pump = () => Sdk.RunPendingCallbacks();
    }

    public LoginSdk Sdk { get; private set; } = new();

    /// <summary>Initialises the SDK with the client id setting; called once at start-up.</summary>
    public void InitLogin()
    {
        Sdk = new LoginSdk();
        Sdk.Init(new LoginSdkOptions
        {
            ClientId = GameStageSettings.LoginClientId,
            StorageFolder = Application.ConfigFolder,
        });
        EngineLoop.RemoveHook(FramePhase.Input, _pump);
        EngineLoop.AddHook(FramePhase.Input, _pump);
    }

    public override void Destruct()
    {
    }
}
