using Engine;

namespace BattleStage;

/// <summary>The collision layers of the battle map's tappable objects, looked up by name on first use.</summary>
public static class InputLayerMgr
{
    private static int? s_cancelSelect;
    private static int? s_select;
    private static int? s_switchableGrid;
    private static int? s_enemyGrid;
    private static int? s_selectBlock;

    /// <summary>The cancel marker.</summary>
    public static int CancelSelectLayer => s_cancelSelect ??= Layers.NameToLayer("CancelSelect");

    /// <summary>Grid, line and triangle markers.</summary>
    public static int SelectLayer => s_select ??= Layers.NameToLayer("Select");

    /// <summary>The viewer's grid pieces.</summary>
    public static int SwitchableGridLayer => s_switchableGrid ??= Layers.NameToLayer("SwitchableGrid");

    /// <summary>The other side's grid pieces.</summary>
    public static int EnemyGridLayer => s_enemyGrid ??= Layers.NameToLayer("EnemyGrid");

    /// <summary>Block markers.</summary>
    public static int SelectBlockLayer => s_selectBlock ??= Layers.NameToLayer("SelectBlock");

    /// <summary>True for the two marker layers a skill can be placed on.</summary>
    public static bool IsMarkerLayer(int layer) => layer == SelectLayer || layer == SelectBlockLayer;
}
