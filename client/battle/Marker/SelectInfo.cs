using Engine;

namespace GameStage;

/// <summary>What one skill marker stands for: grid places of one side, the side, its scene object and, for block markers, the block kind.</summary>
public sealed class SelectInfo
{
    public SelectInfo(int campID, SceneObject curSelectGO, List<int> gridIndex, int blockType)
    {
        ArgumentNullException.ThrowIfNull(curSelectGO);
        ArgumentNullException.ThrowIfNull(gridIndex);
        CampID = campID;
        CurSelectGO = curSelectGO;
        GridIndex = gridIndex;
        BlockType = blockType;
    }

    /// <summary>The grid places (0 to 3) of the marker's side; empty for block markers.</summary>
    public List<int> GridIndex { get; }

    /// <summary>1 for the viewer's side, 2 for the other side.</summary>
    public int CampID { get; }

    public SceneObject CurSelectGO { get; }

    /// <summary>The block kind of a block marker; -1 for every other marker.</summary>
    public int BlockType { get; }
}
