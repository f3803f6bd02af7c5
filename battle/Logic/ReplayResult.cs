using Battle.Simulation;
using Battle.Sync;
using PBProtocol.Battle.Enum;

namespace Battle.Logic;

/// <summary>What one run of a battle produced: every sync event in the order the main thread received them.</summary>
public sealed class ReplayResult
{
    /// <summary>The context was refused (or the world could not be built); nothing ran.</summary>
    public bool Refused { get; init; }

    /// <summary>Set when a frame failed and the battle stopped there.</summary>
    public string? Fault { get; init; }

    /// <summary>Frames that completed.</summary>
    public int FramesRun { get; init; }

    public IReadOnlyList<SyncMsg> Events { get; init; } = [];

    /// <summary>The state hash after each completed frame; empty unless hashes were asked for.</summary>
    public IReadOnlyList<ulong> StateHashes { get; init; } = [];

    /// <summary>The frame number of each entry of <see cref="StateHashes"/>.</summary>
    public IReadOnlyList<int> StateHashFrames { get; init; } = [];

    /// <summary>Living heroes of team 1 after the last completed frame.</summary>
    public int Team1Alive { get; init; }

    /// <summary>Living heroes of team 2 after the last completed frame.</summary>
    public int Team2Alive { get; init; }

    public ulong EventDigest => SyncMsgFormat.Digest(Events);

    /// <summary>A team's result after the last completed frame, as the world's team counts give it to the players.</summary>
    public EResultType GetResult(int teamId) => TeamMgr.ResultOf(teamId, Team1Alive, Team2Alive);

    /// <summary>The state hash after the frame of that number, if this run completed it with hashes on.</summary>
    public bool TryGetStateHash(int frameNum, out ulong hash)
    {
        var position = IndexOfFrame(frameNum);
        hash = position < 0 ? 0 : StateHashes[position];
        return position >= 0;
    }

    /// <summary>
    /// The first frame at which <paramref name="actual"/> leaves this run (taken as the expected one), or none when both
    /// ran the same frames to the same states.
    /// </summary>
    public StateHashDivergence? FirstDivergenceFrom(ReplayResult actual)
    {
        ArgumentNullException.ThrowIfNull(actual);
        return StateHashComparison.FirstDivergence(StateHashFrames, StateHashes, actual.StateHashFrames, actual.StateHashes);
    }

    private int IndexOfFrame(int frameNum)
    {
        // Frames normally run in order without gaps, so the frame is usually where its number says.
        var guess = frameNum - (StateHashFrames.Count > 0 ? StateHashFrames[0] : 0);
        if (guess >= 0 && guess < StateHashFrames.Count && StateHashFrames[guess] == frameNum)
        {
            return guess;
        }

        for (var i = 0; i < StateHashFrames.Count; i++)
        {
            if (StateHashFrames[i] == frameNum)
            {
                return i;
            }
        }

        return -1;
    }
}
