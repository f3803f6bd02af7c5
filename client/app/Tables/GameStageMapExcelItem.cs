using Framework;

namespace Client.App.Tables;

/// <summary>The battle map's model: "Templates/Map/" + <see cref="templateName"/>.</summary>
public sealed class GameStageMapExcelItem : ExcelItemBase
{
    public readonly string templateName;

    public GameStageMapExcelItem(string sKey, string templateName)
    {
        SKey = sKey;
        this.templateName = templateName;
    }
}
