using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using PBProtocol.Game.User.Dto;
using Server.Game;
using Server.Hosting;
using Server.Net;

namespace Bench;

// What a sign-in and a leave cost the server's accounts, with few and with many names ever used:
// one of the same ten returning players signs in and leaves while ten others are online (each told
// the count). The sessions are closed ones, so what is measured is the accounts' own work, not the
// sockets'; the cost should not grow with the names known, so the ratio should stay near 1.
[MemoryDiagnoser]
public class ServerSignInBenchmarks
{
    private const int Online = 10;
    private const int Returning = 10;

    private Known _few = null!;
    private Known _many = null!;

    [GlobalSetup]
    public void Setup()
    {
        _few = new Known(20);
        _many = new Known(100_000);
    }

    [Benchmark(Baseline = true)]
    public int SignInAndLeaveAmongTwentyKnownUsers() => _few.SignInAndLeave();

    [Benchmark]
    public int SignInAndLeaveAmongOneHundredThousandKnownUsers() => _many.SignInAndLeave();

    private sealed class Known
    {
        private static readonly ServerOptions s_options = new();
        private readonly Accounts _accounts = new();
        private readonly ClientSession _session = ClosedSession();
        private readonly LoginCReqDto[] _returning;
        private int _next;

        public Known(int users)
        {
            var names = Enumerable.Range(0, users).Select(i => $"device-{i:D6}+open-{i * 7919:D9}").ToArray();
            foreach (var name in names)
            {
                _accounts.Login(_session, new LoginCReqDto { NickName = name });
                _accounts.SignOut(_session);
            }

            for (var i = 0; i < Online; i++)
            {
                _accounts.Login(ClosedSession(), new LoginCReqDto { NickName = names[i] });
            }

            _returning = [.. names.Skip(Online).Take(Returning).Select(n => new LoginCReqDto { NickName = n })];
        }

        public int SignInAndLeave()
        {
            var req = _returning[_next];
            _next = (_next + 1) % _returning.Length;
            _accounts.Login(_session, req);
            _accounts.SignOut(_session);
            return _accounts.OnlineCount;
        }

        // Sends to a closed session are dropped at once, so nothing piles up however long the run.
        private static ClientSession ClosedSession()
        {
            var session = new ClientSession(0, new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp), s_options,
                new ByteBudget(1 << 20), new ByteBudget(1 << 20), _ => { }, _ => { });
            session.Close("benchmark");
            return session;
        }
    }
}
