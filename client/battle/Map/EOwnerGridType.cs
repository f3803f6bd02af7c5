namespace GameStage;

/// <summary>
/// The four grid places of one side, in grid order. 0 and 1 form one column, 2 and 3 the other; 0 and 2 one row,
/// 1 and 3 the other.
/// </summary>
public enum EOwnerGridType
{
    TopLeft = 0,
    Start = TopLeft,
    BottomLeft = 1,
    TopRight = 2,
    BottmRight = 3,
}
