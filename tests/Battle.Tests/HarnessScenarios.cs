using PBProtocol.Battle.Dto;

namespace Battle.Tests;

/// <summary>Whole battles used by the determinism checks: a context and its complete frame list.</summary>
public sealed record HarnessScenario(string Name, BattleContext Context, IReadOnlyList<FrameInfo> Frames)
{
    public override string ToString() => Name;
}

public static class HarnessScenarios
{
    public const int Frames = 3600;

    public static IReadOnlyList<HarnessScenario> All { get; } = [MjAgainstBdAi(), FourAgainstFourAi(), BlockHeavy()];

    public static HarnessScenario Get(string name) => All.Single(s => s.Name == name);

    /// <summary>One computer-controlled hero a side, three minutes at 20 frames per second, nobody sends commands.</summary>
    public static HarnessScenario MjAgainstBdAi() => new(
        "mj-vs-bd-ai",
        HarnessFixture.Context(HarnessFixture.Hero("ai-mj", 1, "mj", ai: true), HarnessFixture.Hero("ai-bd", 2, "bd", ai: true)),
        HarnessFixture.Frames(Frames));

    /// <summary>Four computer-controlled heroes a side.</summary>
    public static HarnessScenario FourAgainstFourAi() => new(
        "four-vs-four-ai",
        HarnessFixture.Context(
            HarnessFixture.Hero("a1", 1, "mj", ai: true), HarnessFixture.Hero("a2", 1, "bd", ai: true),
            HarnessFixture.Hero("a3", 1, "qx", ai: true), HarnessFixture.Hero("a4", 1, "cy", ai: true),
            HarnessFixture.Hero("b1", 2, "wh", ai: true), HarnessFixture.Hero("b2", 2, "bd", ai: true),
            HarnessFixture.Hero("b3", 2, "qx", ai: true), HarnessFixture.Hero("b4", 2, "cy", ai: true)),
        HarnessFixture.Frames(Frames));

    /// <summary>
    /// Two players with the block hero raise walls whenever they can, move and retarget, next to computer-controlled
    /// healers; some frames carry a second, to-be-ignored command set of the same player.
    /// </summary>
    public static HarnessScenario BlockHeavy()
    {
        var context = HarnessFixture.Context(
            HarnessFixture.Hero("p1", 1, "bd"), HarnessFixture.Hero("q1", 1, "qx", ai: true),
            HarnessFixture.Hero("p2", 2, "bd"), HarnessFixture.Hero("q2", 2, "qx", ai: true));
        var frames = new List<FrameInfo>(Frames);
        for (var n = 1; n <= Frames; n++)
        {
            var commands = new List<OperateCommand>();
            foreach (var (player, phase) in new[] { ("p1", 0), ("p2", 5) })
            {
                var step = (n + phase) % 20;
                var blockType = (n / 20) % 4;
                if (step == 1)
                {
                    commands.Add(HarnessFixture.Command(player, 3, 1, 2, blockType, 0, 1));
                }
                else if (step == 11)
                {
                    commands.Add(HarnessFixture.Command(player, 3, 2, 1, blockType, 1));
                }
                else if (step == 7)
                {
                    commands.Add(HarnessFixture.Command(player, 1, (n / 40) % 4));
                }
                else if (step == 3)
                {
                    commands.Add(HarnessFixture.Command(player, 2, (n / 60) % 2));
                    if (n % 3 == 0)
                    {
                        commands.Add(HarnessFixture.Command(player, 2, 3));
                    }
                }
            }

            frames.Add(HarnessFixture.Frame(n, [.. commands]));
        }

        return new HarnessScenario("blocks", context, frames);
    }
}
