using Framework;

namespace Client.App.Tables;

/// <summary>The map models; the battle uses the row "default". Built once; never written afterwards.</summary>
public sealed class GameStageMapExcelData : ExcelDataBase<GameStageMapExcelItem>
{
    /// <summary>The key of the map every battle uses.</summary>
    public const string DefaultKey = "default";

    public GameStageMapExcelData()
    {
        AddExcelItem(new GameStageMapExcelItem(DefaultKey, "Default.template"));
    }
}
