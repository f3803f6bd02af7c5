using Client.App.Lobby;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;
using Google.Protobuf;
using Login;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;

namespace Client.App;

/// <summary>
/// The sign-in screen: the player's open id from the login SDK (the held profile when the screen
/// opens, or a platform sign-in on M), then the server sign-in with "device id + open id".
/// </summary>
public class LoginServerController : UIController
{
    public const int AlreadyOnlineErrorCode = -1;
    public const string AlreadyOnlineText = "玩家已经在线";

    /// <summary>Why sign-in is off: the login SDK has no client id to start with.</summary>
    public const string NoClientIdText = "没有设置登录客户端ID，无法登录\n请用 --login-client-id 或 client.json 设置";

    private static LoginSdk Sdk => SDKMgr.Instance.Sdk;

    public override void OnCreate()
    {
        base.OnCreate();
        if (this.CreateButtonCluster((ViewMediator as LoginServerViewMediator)?.BaseButton) is { } cluster)
        {
            cluster.onMClicked += OnMClicked;
            var buttons = cluster.Mediator;
            buttons.U?.SetActiveGracefully(false);
            buttons.RU?.SetActiveGracefully(false);
        }
    }

    public override void RegistEvents() => AttachEvent(EGameEventType.ReceiveUserSocketMsg);

    public override void OnOpen()
    {
        base.OnOpen();
        if (!GameStageSettings.HasLoginClientId)
        {
            SimpleTipController.ShowError(NoClientIdText);
            return;
        }

        CheckTaptapLoginProfile();
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.ReceiveUserSocketMsg)
        {
            return;
        }

        var (subCode, bytes) = ReceivedMessage.Read(arg);
        if ((EUserCode)subCode == EUserCode.LoginSres)
        {
            OnLoginReply(bytes);
        }
    }

    public void OnMClicked()
    {
        if (!GameStageSettings.HasLoginClientId)
        {
            // The SDK was never started: say so on screen instead of a press that does nothing.
            SimpleTipController.ShowError(NoClientIdText);
            return;
        }

        TapTapLogin();
    }

    /// <summary>Platform sign-in, then the profile, then the server sign-in.</summary>
    public void TapTapLogin()
    {
        Sdk.Login(result =>
        {
            if (!result.Succeeded)
            {
                var error = result.Error!;
                LogServices.DebugFormat("TapTapLogin exception:{0} message:{1}", error.Code, error.Message);
                if (error.Code == LoginError.Cancelled)
                {
                    LogServices.Debug("登录取消");
                }

                return;
            }

            // The token stays inside the SDK's result: it is never written anywhere.
            LogServices.Debug("TapTap login succeeded");
            Sdk.FetchProfile(profile =>
            {
                if (profile.Succeeded)
                {
                    ServerLogin(profile.Value!.openid);
                }
                else
                {
                    LogServices.ErrorFormat("TapTap profile fetch failed:{0} message:{1}", profile.Error!.Code, profile.Error.Message);
                }
            });
        });
    }

    /// <summary>Signs in to the server with the profile the SDK already holds, if any.</summary>
    public void CheckTaptapLoginProfile()
    {
        Sdk.FetchProfile(profile =>
        {
            if (profile.Succeeded)
            {
                ServerLogin(profile.Value!.openid);
                return;
            }

            LogServices.DebugFormat("CheckTaptapLoginProfile exception:{0} message:{1}", profile.Error!.Code, profile.Error.Message);
        });
    }

    public void ServerLogin(string id)
    {
        var request = new LoginCReqDto
        {
            NickName = Application.DeviceUniqueIdentifier + "+" + id,
            ClientVersion = Application.Version,
        };
        GameStageGlobal.NetMgr.SendSocketMsg(EUserCode.LoginCreq, request);
    }

    private void OnLoginReply(ByteString bytes)
    {
        LoginSResDto reply;
        try
        {
            reply = LoginSResDto.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException e)
        {
            LogServices.Error($"[Login] the sign-in reply does not decode ({e.Message}); ignored.");
            return;
        }

        if (reply.ErrorCode == AlreadyOnlineErrorCode)
        {
            SimpleTipController.ShowError(AlreadyOnlineText);
            return;
        }

        if (reply.UserInfo is null)
        {
            LogServices.Error("[Login] the sign-in reply carries no user; ignored.");
            return;
        }

        var module = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>();
        if (module is null)
        {
            return;
        }

        module.SaveUserData(reply.UserInfo);
        module.onlineUserCount = reply.OnlineUserCount;
        CloseSelf();
        UIEvent.Dispatch(EGameEventType.LoginSuccess);
    }
}
