using Battle.Rules;

namespace Battle.Logic;

/// <summary>
/// The hash of the simulation's own state after a frame: the clock, the shared generator's position and the world
/// (pending timers and requests included), from raw values only, so it can be compared across runs and processes.
/// Whatever decides a later frame belongs in it, so two runs part in the hash of the frame where they first differ.
/// Taken where no frame can run at the same time (inside a frame, or between frames of the replay harness).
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
        hasher.Add(BattleRandom.Position);
        BattleGlobal.World.HashState(ref hasher);
        return hasher.Value;
    }
}
