namespace Framework;

/// <summary>
/// The registry of configuration tables, each under its own concrete type. Filled on the main
/// thread at start-up, only read afterwards (also from the battle thread), so no lock.
/// </summary>
public sealed class ExcelServices : Singleton<ExcelServices>
{
    private readonly Dictionary<Type, object> _excelDataDic = [];

    private ExcelServices()
    {
    }

    public void AddExcelData(object excelData)
    {
        ArgumentNullException.ThrowIfNull(excelData);
        var type = excelData.GetType();
        if (!_excelDataDic.TryAdd(type, excelData))
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {type.FullName}");
        }
    }

    /// <summary>The table registered under exactly <typeparamref name="T"/>, or none.</summary>
    public T? GetExcelData<T, V>()
        where T : ExcelDataBase<V>
        where V : ExcelItemBase =>
        _excelDataDic.TryGetValue(typeof(T), out var data) ? data as T : null;

    /// <summary>The row <paramref name="key"/> of table <typeparamref name="T"/>; none when the table or the row is missing.</summary>
    public V? GetExcelItem<T, V>(string? key)
        where T : ExcelDataBase<V>
        where V : ExcelItemBase =>
        GetExcelData<T, V>()?.GetExcelItem(key);

    public override void Destruct() => _excelDataDic.Clear();
}
