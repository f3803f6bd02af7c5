using Framework;

namespace Battle.Components;

/// <summary>
/// Restriction counters. Counting (instead of flags) lets overlapping restrictions stack: each
/// effect that adds one removes exactly that one, and the restriction holds while any remain.
/// </summary>
public sealed class StatusComp : IComponent
{
    private readonly int[] _restrictCount = new int[(int)EStatusType.MaxCount];

    public int Type => (int)EComponentType.Status;

    public bool Has(EStatusType type) => (uint)type < (uint)_restrictCount.Length && _restrictCount[(int)type] > 0;

    public void Add(EStatusType type)
    {
        if ((uint)type < (uint)_restrictCount.Length)
        {
            _restrictCount[(int)type]++;
        }
    }

    public void Remove(EStatusType type)
    {
        if ((uint)type < (uint)_restrictCount.Length)
        {
            _restrictCount[(int)type]--;
        }
    }

    /// <summary>Death puts every restriction in force at once.</summary>
    public void AddAll()
    {
        for (var i = 0; i < _restrictCount.Length; i++)
        {
            _restrictCount[i]++;
        }
    }

    /// <summary>The raw counter (may be negative); for the state hash and tests.</summary>
    public int GetCount(EStatusType type) => (uint)type < (uint)_restrictCount.Length ? _restrictCount[(int)type] : 0;
}
