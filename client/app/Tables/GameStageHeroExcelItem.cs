using Framework;

namespace Client.App.Tables;

/// <summary>What the client shows about one hero kind: its model, the colour and text of its name, its role and description.</summary>
public sealed class GameStageHeroExcelItem : ExcelItemBase
{
    /// <summary>Height of the health bar over the hero, in the battle view's units.</summary>
    public readonly int height;

    /// <summary>Model name: "Templates/Hero/UI/" or "Templates/Hero/Battle/" + this + ".template".</summary>
    public readonly string templateName;

    /// <summary>HTML colour of the kind's name ("#RRGGBB").</summary>
    public readonly string colorStr;

    public readonly string name;
    public readonly string position;
    public readonly string desc;

    public GameStageHeroExcelItem(string sKey, int height, string templateName, string colorStr, string name, string position, string desc)
    {
        SKey = sKey;
        this.height = height;
        this.templateName = templateName;
        this.colorStr = colorStr;
        this.name = name;
        this.position = position;
        this.desc = desc;
    }
}
