namespace Battle.BattleMap;

/// <summary>The grid indexes of one side; <see cref="Start"/> and <see cref="End"/> bound them.</summary>
public enum EGridType
{
    Start = 0,
    Zero = 0,
    One = 1,
    Two = 2,
    Three = 3,
    End = 4,
}
