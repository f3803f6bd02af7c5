using Battle.Tables;

namespace Server.Hosting;

/// <summary>The hero kinds players may create and computer heroes may take: the battle hero table's keys.</summary>
public static class HeroKeySource
{
    public static IReadOnlyList<string> Load() => [.. new HeroExcelData().itemDic.Keys];
}
