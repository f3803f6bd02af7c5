using Battle.Sync;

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

    public ulong EventDigest => SyncMsgFormat.Digest(Events);
}
