using Framework;

namespace Client.App.Tables;

/// <summary>The short tip shown over a hero while the buff lasts.</summary>
public sealed class GameStageBuffExcelItem : ExcelItemBase
{
    public readonly string tip;

    public GameStageBuffExcelItem(string sKey, string tip)
    {
        SKey = sKey;
        this.tip = tip;
    }
}
