/*
 * Measures encoding and decoding of two protobuf messages through Envelope, grouped by category so
 * that each decode is compared with the encode of the same message. Setup builds both messages and
 * their wire bytes once, which keeps construction out of the timings. Encoding wraps a ready
 * message and serialises it; decoding starts from the stored bytes.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using Protocol;

namespace Bench;

// Envelope round trips of the two heaviest battle messages: one frame broadcast with eight
// players' commands, and a 400-frame history reply. Allocated bytes per message come from the
// memory diagnoser.
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ProtocolBenchmarks
{
    private FrameBroDto frame = null!;
    private GetHistoryFrameSResDto history = null!;
    private byte[] frameBytes = null!;
    private byte[] historyBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        frame = new FrameBroDto { FrameInfo = Frame(1234) };
        history = new GetHistoryFrameSResDto();
        for (var i = 1; i <= 400; i++)
        {
            history.HistoryFrameInfos.Add(Frame(i));
        }
        // Made by the same calls as the encode benchmarks, so decoding reads exactly what they
        // produce.
        frameBytes = Envelope.Wrap(frame).ToByteArray();
        historyBytes = Envelope.Wrap(history).ToByteArray();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Frame")]
    public byte[] EncodeFrame() => Envelope.Wrap(frame).ToByteArray();

    /// <summary>
    /// Covers both stages: parsing the envelope, then decoding the message inside it.
    /// </summary>
    [Benchmark, BenchmarkCategory("Frame")]
    public IMessage? DecodeFrame() => Envelope.DecodeInner(Envelope.Parse(frameBytes));

    [Benchmark(Baseline = true), BenchmarkCategory("History")]
    public byte[] EncodeHistory() => Envelope.Wrap(history).ToByteArray();

    [Benchmark, BenchmarkCategory("History")]
    public IMessage? DecodeHistory() => Envelope.DecodeInner(Envelope.Parse(historyBytes));

    /// <summary>
    /// Only FrameNum depends on the argument; the commands are the same in each frame. Player 3,
    /// for example, gets data 3 for type 1 and (3 + 1) % 4 = 0 for type 2. With 8 players of 3
    /// commands, a frame holds 24 single commands and the history 9600.
    /// </summary>
    private static FrameInfo Frame(int number)
    {
        var commands = new MutiOperateCommand();
        for (var p = 0; p < 8; p++)
        {
            commands.OperateCommands.Add(new OperateCommand
            {
                UserNickName = $"device-{p:D4}+openid{p:D8}",
                SingleCommands =
                {
                    new SingleCommand { Type = 1, Data = { p % 4 } },
                    new SingleCommand { Type = 2, Data = { (p + 1) % 4 } },
                    new SingleCommand { Type = 3, Data = { 2, 2, -1, 0, 3 } },
                },
            });
        }
        return new FrameInfo { FrameNum = number, MutiOperateCommand = commands };
    }
}
