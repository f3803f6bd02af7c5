using Framework;

namespace Battle.Tables;

/// <summary>One buff: its kind, what ends it, how long it lasts, its period and the effects it runs.</summary>
public sealed class BuffExcelItem : ExcelItemBase
{
    public readonly EBuffType type;
    public readonly EBuffRemoveType removeType;

    /// <summary>0: the buff lasts until something removes it.</summary>
    public readonly int durationTime;

    /// <summary>Period of <see cref="intervalEffectKey"/>; 0: none.</summary>
    public readonly int intervalTime;

    /// <summary>Not read: equal buffs stack without limit.</summary>
    public readonly int maxLayer;

    /// <summary>Run when the buff is added and reversed when it is removed.</summary>
    public readonly string[] enterEffectKeys;

    /// <summary>The effect run every <see cref="intervalTime"/>; the empty string when there is none.</summary>
    public readonly string intervalEffectKey;

    public BuffExcelItem(string sKey, EBuffType type, EBuffRemoveType removeType, int durationTime, int intervalTime, int maxLayer,
        string[] enterEffectKeys, string intervalEffectKey)
    {
        SKey = sKey;
        this.type = type;
        this.removeType = removeType;
        this.durationTime = durationTime;
        this.intervalTime = intervalTime;
        this.maxLayer = maxLayer;
        this.enterEffectKeys = enterEffectKeys;
        this.intervalEffectKey = intervalEffectKey;
    }
}
