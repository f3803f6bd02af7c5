/*
 * Checks keyed row tables and the static registry that holds one table per type. FruitTable fills
 * itself with two rows in its constructor, so each test starts from known data. The registry
 * outlives a test, so it is emptied before each one.
 */
namespace Framework.Tests;

public class FruitRow : ExcelItemBase
{
    public int Price { get; init; }
}

public class FruitTable : ExcelDataBase<FruitRow>
{
    public FruitTable()
    {
        AddExcelItem(new FruitRow { SKey = "apple", Price = 3 });
        AddExcelItem(new FruitRow { SKey = "pear", Price = 5 });
    }
}

/// <summary>
/// Adds nothing but a distinct type, to show that a lookup by the base type does not find a derived
/// table.
/// </summary>
public sealed class ExoticFruitTable : FruitTable
{
}

[Collection(StaticsCollection.Name)]
public class ExcelTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so this clears tables left
    /// behind by an earlier one.
    /// </summary>
    public ExcelTests() => ExcelServices.Instance.Destruct();

    [Fact]
    public void Table_finds_rows_by_key_and_nothing_for_other_keys()
    {
        var table = new FruitTable();
        Assert.Equal(5, table.GetExcelItem("pear")!.Price);
        Assert.Null(table.GetExcelItem("plum"));
        Assert.Null(table.GetExcelItem(null));
        Assert.Equal(["apple", "pear"], table.itemDic.Keys);
        Assert.Equal("SKey", ExcelItemBase.necessaryId);
    }

    [Theory]
    [InlineData("apple")]
    [InlineData("")]
    public void Duplicate_or_missing_key_fails_and_keeps_the_first_row(string key)
    {
        var table = new FruitTable();
        // An empty key is refused with the same exception type as a duplicate. The failed add must
        // change nothing: apple keeps price 3 and the count stays 2.
        Assert.Throws<ArgumentException>(() => table.AddExcelItem(new FruitRow { SKey = key, Price = 99 }));
        Assert.Equal(3, table.GetExcelItem("apple")!.Price);
        Assert.Equal(2, table.itemDic.Count);
    }

    [Fact]
    public void Registry_finds_tables_by_exact_type_only()
    {
        var services = ExcelServices.Instance;
        // With no table registered, both the table and the row lookup return null instead of
        // throwing.
        Assert.Null(services.GetExcelData<FruitTable, FruitRow>());
        Assert.Null(services.GetExcelItem<FruitTable, FruitRow>("apple"));

        var exotic = new ExoticFruitTable();
        services.AddExcelData(exotic);
        Assert.Null(services.GetExcelData<FruitTable, FruitRow>());
        Assert.Same(exotic, services.GetExcelData<ExoticFruitTable, FruitRow>());
        Assert.Equal(3, services.GetExcelItem<ExoticFruitTable, FruitRow>("apple")!.Price);
        Assert.Null(services.GetExcelItem<ExoticFruitTable, FruitRow>("plum"));
        Assert.Null(services.GetExcelItem<ExoticFruitTable, FruitRow>(null));
    }

    [Fact]
    public void Second_table_of_one_type_fails_and_the_first_stays()
    {
        var services = ExcelServices.Instance;
        var first = new FruitTable();
        services.AddExcelData(first);
        // The message carries the table's full type name, and the failed add does not replace the
        // first table.
        var e = Assert.Throws<ArgumentException>(() => services.AddExcelData(new FruitTable()));
        Assert.Contains(typeof(FruitTable).FullName!, e.Message);
        Assert.Same(first, services.GetExcelData<FruitTable, FruitRow>());
    }
}
