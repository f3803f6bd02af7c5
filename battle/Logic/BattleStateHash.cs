namespace Battle.Logic;

/// <summary>
/// The hash of the simulation's own state after a frame: the clock and the world, from raw values only, so it can be
/// compared across runs and processes. Taken where no frame can run at the same time (inside a frame, or between
/// frames of the replay harness).
/// </summary>
public static class BattleStateHash
{
    public static ulong Compute()
    {
        var hasher = default(StateHasher);
        hasher.Add(BattleTimer.frameNum);
        hasher.Add(BattleTimer.FrameRate);
        hasher.Add(BattleTimer.deltaTime);
        hasher.Add(BattleTimer.deltaTimeSec);
        BattleGlobal.World.HashState(ref hasher);
        return hasher.Value;
    }
}
