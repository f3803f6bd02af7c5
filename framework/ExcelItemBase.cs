namespace Framework;

/// <summary>The base of every configuration row: the row's key, unique within its table.</summary>
public class ExcelItemBase
{
    /// <summary>The name of the key field every row carries.</summary>
    public static readonly string necessaryId = nameof(SKey);

    public string SKey { get; set; } = string.Empty;
}
