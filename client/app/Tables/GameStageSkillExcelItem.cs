using Framework;

namespace Client.App.Tables;

/// <summary>What the client shows about one skill; <see cref="desc"/> is rich text (numbers in green).</summary>
public sealed class GameStageSkillExcelItem : ExcelItemBase
{
    public readonly string icon;
    public readonly string name;
    public readonly string desc;

    public GameStageSkillExcelItem(string sKey, string icon, string name, string desc)
    {
        SKey = sKey;
        this.icon = icon;
        this.name = name;
        this.desc = desc;
    }
}
