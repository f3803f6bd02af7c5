namespace Framework;

/// <summary>A configuration table: rows by their key. A concrete table adds its rows in its constructor.</summary>
public class ExcelDataBase<T>
    where T : ExcelItemBase
{
    private readonly Dictionary<string, T> _itemDic = new(StringComparer.Ordinal);

    /// <summary>The rows by key, in the order they were added.</summary>
    public IReadOnlyDictionary<string, T> itemDic => _itemDic;

    public void AddExcelItem(T excelItem)
    {
        ArgumentNullException.ThrowIfNull(excelItem);
        var key = excelItem.SKey;
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException($"A row of table {GetType().Name} has no {ExcelItemBase.necessaryId}.");
        }

        if (!_itemDic.TryAdd(key, excelItem))
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {key} (table {GetType().Name})");
        }
    }

    /// <summary>The row with that key, or none (also for a missing key).</summary>
    public T? GetExcelItem(string? targetKey) =>
        targetKey is not null && _itemDic.TryGetValue(targetKey, out var item) ? item : null;
}
