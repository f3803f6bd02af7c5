namespace Battle.Components;

/// <summary>Where a cast is aimed: the side, the grids its effects search and the block type.</summary>
public sealed class SkillTarget
{
    public int campTypeId;
    public List<int> gridIndexList = [];
    public int blockType = -1;

    /// <summary>Re-aims this target in place, so a hero's repeated casts allocate nothing.</summary>
    internal void Set(int camp, int block)
    {
        campTypeId = camp;
        blockType = block;
        gridIndexList.Clear();
    }
}
