/*
 * Feeds broken bytes to Envelope.Parse and the message decoders. One test uses small hand-made
 * inputs, each with a named defect; the other damages valid envelopes 20,000 times, taking them
 * from Samples and passing them through Corrupt. Only the parse exception is caught, so another
 * exception type escapes and fails the test.
 */
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Common;
using LoginSResDto = PBProtocol.Game.User.Dto.LoginSResDto;
using UserInfo = PBProtocol.Game.User.Dto.UserInfo;

namespace Protocol.Tests;

// Bytes from the network are hostile until parsed: whatever they hold, decoding either yields
// messages or throws the library's parse exception, never anything else.
public class HostileInputTests
{
    /// <summary>
    /// A protobuf tag is the field number times 8 plus the wire type. So 0B opens group 1 (1*8+3)
    /// and 14 closes group 2 (2*8+4), which is why that pair does not match. The name is there for
    /// the failure message.
    /// </summary>
    public static TheoryData<string, string> Crafted => new()
    {
        { "truncated varint", "08 FF" },
        { "value longer than the input", "1A 05 01 02" },
        { "value length of 4 GiB", "1A FF FF FF FF 0F" },
        { "negative value length", "1A FF FF FF FF FF FF FF FF FF 01" },
        { "overlong varint", "08 FF FF FF FF FF FF FF FF FF FF 01" },
        { "wire type 7", "0F 00" },
        { "field number 0", "00 01" },
        { "unclosed group", "0B 08 01" },
        { "mismatched end group", "0B 14" },
        { "deeply nested groups", string.Concat(Enumerable.Repeat("0B ", 200)) },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void Crafted_envelopes_throw_the_parse_exception(string name, string hex)
    {
        var ex = Record.Exception(() => Envelope.Parse(Hex.Bytes(hex)));
        Assert.True(ex is InvalidProtocolBufferException, $"{name}: {ex?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Seeded_corruptions_of_valid_envelopes_only_throw_the_parse_exception()
    {
        var samples = Samples().Select(m => m.ToByteArray()).ToArray();
        // A fixed seed repeats the same sequence of corruptions, so a failure can be reproduced.
        var random = new Random(20261227);
        var parsed = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var bytes = Corrupt(samples[random.Next(samples.Length)], random);
            try
            {
                var msg = Envelope.Parse(bytes);
                // A refusal here goes to the outer catch, so parsed counts only inputs whose
                // envelope and inner message both decode.
                _ = Envelope.DecodeInner(msg);
                // Also read the value under every code, as a confused peer might send it.
                foreach (var entry in MessageTable.Entries)
                {
                    // Caught per entry, so one decoder refusing the value does not keep the others
                    // from being tried, and the input still counts as parsed.
                    try
                    {
                        _ = entry.Decode(msg.Value);
                    }
                    catch (InvalidProtocolBufferException)
                    {
                    }
                }
                parsed++;
            }
            catch (InvalidProtocolBufferException)
            {
            }
        }
        // Both roads were taken: some corruptions still parse, others are refused.
        Assert.InRange(parsed, 1, 19_999);
    }

    /// <summary>
    /// Valid starting points of varied shape: nested and repeated messages, negative numbers,
    /// non-ASCII text, and a message with no fields set.
    /// </summary>
    private static IEnumerable<SocketMsg> Samples()
    {
        var frame = new FrameInfo { FrameNum = 42, MutiOperateCommand = new() };
        for (var p = 0; p < 4; p++)
        {
            frame.MutiOperateCommand.OperateCommands.Add(new OperateCommand
            {
                UserNickName = $"player{p}",
                SingleCommands = { new SingleCommand { Type = 3, Data = { 1, 2, -1, 4, 5 } } },
            });
        }
        yield return Envelope.Wrap(new FrameBroDto { FrameInfo = frame });
        yield return Envelope.Wrap(new EnterSResDto
        {
            BattleContext = new BattleContext
            {
                Mode = 2,
                PrepareTime = 3000,
                TotalTime = 60000,
                FramesPerSecond = 20,
                HeroInfos = { new HeroInfo { UserNickName = "u", TeamId = 1, HeroSKey = "mj", HeroName = "名字" } },
            },
        });
        yield return Envelope.Wrap(new LoginSResDto
        {
            UserInfo = new UserInfo { UId = 7, NickName = "dev+open", Heros = { new PBProtocol.Game.User.Dto.HeroInfo { SKey = "bd", Name = "h", RankNum = -5 } } },
            OnlineUserCount = 3,
        });
        yield return Envelope.Wrap(new ReadyCReqDto());
    }

    /// <summary>
    /// Picks one of five kinds of damage with equal chance. It works on a copy, because the same
    /// samples are used again in later rounds.
    /// </summary>
    private static byte[] Corrupt(byte[] source, Random random)
    {
        var bytes = source.ToList();
        switch (random.Next(5))
        {
            case 0: // truncate
                // Next excludes its upper bound, so at least one byte is cut off, and the result
                // may be empty.
                return bytes.Take(random.Next(bytes.Count)).ToArray();
            case 1: // flip bytes
                for (var k = random.Next(1, 4); k > 0 && bytes.Count > 0; k--)
                {
                    // XOR with 1 to 255 always changes the chosen byte; zero is left out because
                    // it would change nothing. Two flips on the same byte can still cancel out.
                    bytes[random.Next(bytes.Count)] ^= (byte)random.Next(1, 256);
                }
                return bytes.ToArray();
            case 2: // a huge length varint somewhere
                // The five bytes after 1A encode a length of 2,147,483,647, the largest int, far
                // beyond the input. The + 1 lets the insertion also fall at the very end.
                bytes.InsertRange(random.Next(bytes.Count + 1), new byte[] { 0x1A, 0xFF, 0xFF, 0xFF, 0xFF, 0x07 });
                return bytes.ToArray();
            case 3: // random garbage
                var garbage = new byte[random.Next(1, 64)];
                random.NextBytes(garbage);
                return garbage;
            default: // splice a random tail
                var tail = new byte[random.Next(1, 16)];
                random.NextBytes(tail);
                // Keeps a prefix that is shorter than the source, possibly empty, and adds 1 to 15
                // random bytes.
                return bytes.Take(random.Next(bytes.Count)).Concat(tail).ToArray();
        }
    }
}
