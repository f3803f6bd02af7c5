using Framework;
using PBProtocol.Game.User.Dto;
using Protocol;
using Server.Net;

namespace Server.Game;

/// <summary>Users, sign-in, reconnection and who is online; the online count is kept, never recounted.</summary>
internal sealed class Accounts
{
    /// <summary>Longest user name the server accepts (device id, "+" and an open id fit easily).</summary>
    public const int MaxNickNameLength = 128;

    public const int NameTaken = -1;

    private readonly Dictionary<string, UserRecord> _users = new(StringComparer.Ordinal);
    private readonly HashSet<UserRecord> _online = [];
    private int _nextUId = 1;
    private int _lastBroadcastCount;

    public int OnlineCount => _online.Count;

    public bool Exists(string nickName) => _users.ContainsKey(nickName);

    public void Login(ClientSession session, LoginCReqDto req)
    {
        if (!NameRules.IsShowable(req.NickName, MaxNickNameLength))
        {
            ServerLogic.Tip(session, NameRules.BadNameTip);
            return;
        }

        _users.TryGetValue(req.NickName, out var user);
        if (session.User is not null || user is { IsOnline: true })
        {
            session.Send(new LoginSResDto { ErrorCode = NameTaken });
            return;
        }

        if (user is null)
        {
            user = new UserRecord(_nextUId++, req.NickName);
            _users.Add(user.NickName, user);
            LogServices.DebugFormat("new user {0} (id {1})", user.NickName, user.UId);
        }

        Bind(session, user);
        session.Send(new LoginSResDto { UserInfo = user.ToInfo(), OnlineUserCount = OnlineCount });
        BroadcastOnlineCountIfChanged();
    }

    // The protocol carries no credential, so the name is all a client can show; no other player is ever
    // told it. A name whose session is still up is refused, as at sign-in, so nobody can take over a
    // player's live connection; a silent one is closed after a while, and then the player gets back in.
    public void Reconnect(ClientSession session, ReconnectCReqDto req)
    {
        if (!_users.TryGetValue(req.NickName, out var user))
        {
            ServerLogic.Tip(session, "用户不存在，请重新登录");
            return;
        }

        if (user.Session == session)
        {
            session.Send(new ReconnectSResDto());
            return;
        }

        if (session.User is not null || user.IsOnline)
        {
            ServerLogic.Tip(session, "玩家已经在线");
            return;
        }

        Bind(session, user);
        LogServices.DebugFormat("user {0} reconnected on session {1}", user.NickName, session.Id);
        session.Send(new ReconnectSResDto());
        BroadcastOnlineCountIfChanged();
    }

    /// <summary>The user who went offline with <paramref name="session"/>, if it was signed in there.</summary>
    public UserRecord? SignOut(ClientSession session)
    {
        UserRecord? left = null;
        if (session.User is { } user && user.Session == session)
        {
            user.Session = null;
            _online.Remove(user);
            left = user;
            LogServices.DebugFormat("user {0} went offline", user.NickName);
        }

        session.User = null;
        BroadcastOnlineCountIfChanged();
        return left;
    }

    private void Bind(ClientSession session, UserRecord user)
    {
        if (user.Session is { } old && old != session)
        {
            // The old connection is closed already (else the name was refused); its leave may still be queued.
            old.User = null;
        }

        user.Session = session;
        session.User = user;
        _online.Add(user);
    }

    private void BroadcastOnlineCountIfChanged()
    {
        var count = OnlineCount;
        if (count == _lastBroadcastCount)
        {
            return;
        }

        _lastBroadcastCount = count;
        var frame = ClientSession.Frame(Envelope.Wrap(new OnlineUserCountBroDto { OnlineUserCount = count }));
        foreach (var user in _online)
        {
            user.Session?.SendFrame(frame);
        }
    }
}
