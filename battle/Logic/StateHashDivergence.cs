namespace Battle.Logic;

/// <summary>
/// Where two runs of one battle first part: the position in their per-frame state-hash lists, the frame number there
/// and each run's hash (none when that run has no frame at that position: it stopped earlier or was given fewer frames).
/// </summary>
public sealed record StateHashDivergence(int Position, int FrameNum, ulong? Expected, ulong? Actual)
{
    public override string ToString() =>
        $"frame {FrameNum} (position {Position}): expected {Show(Expected)}, actual {Show(Actual)}";

    private static string Show(ulong? hash) => hash is { } value ? value.ToString("X16", System.Globalization.CultureInfo.InvariantCulture) : "none";
}

/// <summary>Compares per-frame state hashes of two runs of one battle (the server's own run and a client's, say).</summary>
public static class StateHashComparison
{
    /// <summary>
    /// The first position at which the two lists differ, or -1 when they are equal. When one list is a prefix of the
    /// other, they differ at the length of the shorter one.
    /// </summary>
    public static int FirstDifference(IReadOnlyList<ulong> expected, IReadOnlyList<ulong> actual)
    {
        ArgumentNullException.ThrowIfNull(expected);
        ArgumentNullException.ThrowIfNull(actual);
        var common = Math.Min(expected.Count, actual.Count);
        for (var i = 0; i < common; i++)
        {
            if (expected[i] != actual[i])
            {
                return i;
            }
        }

        return expected.Count == actual.Count ? -1 : common;
    }

    /// <summary>
    /// The first frame at which two runs differ, by position, or none when they are equal: a different hash, a different
    /// frame number at the same position, or a frame that only one of them has. Each frame list gives the frame number
    /// of the hash at the same position of its hash list.
    /// </summary>
    public static StateHashDivergence? FirstDivergence(
        IReadOnlyList<int> expectedFrames, IReadOnlyList<ulong> expected, IReadOnlyList<int> actualFrames, IReadOnlyList<ulong> actual)
    {
        ArgumentNullException.ThrowIfNull(expectedFrames);
        ArgumentNullException.ThrowIfNull(expected);
        ArgumentNullException.ThrowIfNull(actualFrames);
        ArgumentNullException.ThrowIfNull(actual);
        var length = Math.Max(expected.Count, actual.Count);
        for (var i = 0; i < length; i++)
        {
            ulong? e = i < expected.Count ? expected[i] : null;
            ulong? a = i < actual.Count ? actual[i] : null;
            var expectedFrame = FrameAt(expectedFrames, i);
            var actualFrame = FrameAt(actualFrames, i);
            if (e is null || a is null || e != a || expectedFrame != actualFrame)
            {
                return new StateHashDivergence(i, e is null ? actualFrame : expectedFrame, e, a);
            }
        }

        return null;
    }

    private static int FrameAt(IReadOnlyList<int> frames, int position) => position < frames.Count ? frames[position] : -1;
}
