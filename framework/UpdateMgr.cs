namespace Framework;

/// <summary>A fixed table of per-frame callback slots, run in ascending slot order on the caller's thread.</summary>
public class UpdateMgr
{
    private Action?[]? _updateCallbacks;

    /// <summary>Makes a new table of empty slots; an earlier table and its callbacks are dropped.</summary>
    public void InitUpdate(int maxCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxCount);
        _updateCallbacks = new Action?[maxCount];
    }

    /// <summary>Puts the callback into its slot, replacing what was there (none empties the slot).</summary>
    public void AddUpdate(int updateType, Action? callback)
    {
        var table = _updateCallbacks
            ?? throw new InvalidOperationException("Update slots are not initialised: call InitUpdate first.");
        if ((uint)updateType >= (uint)table.Length)
        {
            throw new ArgumentOutOfRangeException(
                nameof(updateType), updateType, $"Update slot must be between 0 and {table.Length - 1}.");
        }

        table[updateType] = callback;
    }

    /// <summary>A table of one slot per member of an int-backed enum below <paramref name="slotCount"/> (its count member).</summary>
    public void InitUpdate<TSlot>(TSlot slotCount)
        where TSlot : struct, Enum => InitUpdate(EnumId.ToInt(slotCount));

    /// <summary>The slot named by an int-backed enum member: the same slot as its integer value.</summary>
    public void AddUpdate<TSlot>(TSlot updateType, Action? callback)
        where TSlot : struct, Enum => AddUpdate(EnumId.ToInt(updateType), callback);

    public void Update()
    {
        var table = _updateCallbacks;
        if (table is null)
        {
            return;
        }

        for (var i = 0; i < table.Length; i++)
        {
            table[i]?.Invoke();
        }
    }
}
