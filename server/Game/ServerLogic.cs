using Battle.Tables;
using Framework;
using Google.Protobuf;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;

namespace Server.Game;

/// <summary>
/// Routes each request to the part of the server it concerns: accounts, heroes, ranking, matchmaking
/// or battles. Runs on the one logic thread, so nothing here takes a lock.
/// </summary>
internal sealed class ServerLogic
{
    private readonly ServerOptions _options;
    private readonly Accounts _accounts = new();
    private readonly Ranking _ranking;
    private readonly HeroRoster _heroes;
    private readonly Battles _battles;
    private readonly Matchmaking _matchmaking;

    public ServerLogic(ServerOptions options, ServerStats stats, BattleReferee referee)
    {
        _options = options;
        _ranking = new Ranking(options);
        _heroes = new HeroRoster(options, _ranking);
        _battles = new Battles(options, stats, referee, _ranking);
        _matchmaking = new Matchmaking(options, _accounts, _heroes, _battles);
        BattleTables.EnsureRegistered();
    }

    private double Now => _options.Clock.NowMs;

    public int OnlineCount => _accounts.OnlineCount;

    /// <summary>The earliest time at which <see cref="Tick"/> has something to do.</summary>
    public double NextDueMs => Math.Min(_matchmaking.NextDueMs, _battles.NextDueMs);

    public static void Tip(ClientSession session, string text) => session.Send(new ErrorTipSResDto { ErrorMsg = text });

    public void Closed(ClientSession session)
    {
        // The hero stays in a running battle and simply stands idle: removing it outside the
        // frame stream would make the clients' simulations part ways.
        if (_accounts.SignOut(session) is { } user)
        {
            _matchmaking.Leave(user);
        }
    }

    /// <summary>Handles one request of a client. A value that does not decode closes that client.</summary>
    public void Handle(ClientSession session, Inbound inbound)
    {
        if (!session.IsOpen)
        {
            return;
        }

        var inner = inbound.Message;
        if (inner is null)
        {
            if (session.User is null && !ClientSession.SignedOutMayDecode(inbound.Entry))
            {
                // Not decoded: a signed-out session gets nothing but this for it.
                Tip(session, "请先登录");
                return;
            }

            try
            {
                inner = inbound.Entry.Decode(inbound.Raw!);
            }
            catch (InvalidProtocolBufferException e)
            {
                LogServices.ErrorFormat("session {0}: {1} does not decode ({2})", session.Id, inbound.Entry.Member, e.Message);
                session.Close("undecodable message");
                return;
            }
        }

        switch (inner)
        {
            case LoginCReqDto m: _accounts.Login(session, m); break;
            case SynchronizeTimeCReq m: session.Send(new SynchronizeTimeSRes { ClientTime = m.ClientTime, ServerTime = _options.Clock.UnixTimeMs }); break;
            case ReconnectCReqDto m: _accounts.Reconnect(session, m); break;
            default:
                if (session.User is not { } user)
                {
                    Tip(session, "请先登录");
                    return;
                }

                HandleSignedIn(session, user, inner);
                break;
        }
    }

    /// <summary>Forms matches, runs rooms and does whatever else is due now.</summary>
    public void Tick()
    {
        var now = Now;
        _matchmaking.Tick(now);
        _battles.Tick(now);
    }

    private void HandleSignedIn(ClientSession session, UserRecord user, IMessage inner)
    {
        switch (inner)
        {
            case CreateHeroCReqDto m: _heroes.Create(session, user, m); break;
            case DeleteHeroCReqDto m: _heroes.Delete(session, user, m); break;
            case GetRankCReqqDto: session.Send(_ranking.For(user)); break;
            case StartMatchCReqDto m: _matchmaking.Start(session, user, m, Now); break;
            case StopMatchCReqDto: _matchmaking.Stop(session, user); break;
            default: _battles.Handle(session, user, inner); break;
        }
    }
}
