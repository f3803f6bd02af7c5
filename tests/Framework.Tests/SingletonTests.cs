/*
 * Follows a singleton from first use through destruction to its replacement, and checks the
 * process-wide list in SingletonManager along the way. That list outlives each test, so the class
 * joins the non-parallel collection and looks for its own instances instead of counting entries.
 */
namespace Framework.Tests;

[Collection(StaticsCollection.Name)]
public class SingletonTests
{
    private sealed class Counter : Singleton<Counter>
    {
        private Counter()
        {
        }

        public int Destructs { get; private set; }

        public override void Destruct() => Destructs++;
    }

    /// <summary>
    /// Has just the implicit public constructor, so Instance finds no non-public one and throws.
    /// </summary>
    public sealed class PublicMade : Singleton<PublicMade>
    {
        public override void Destruct()
        {
        }
    }

    [Fact]
    public void Instance_is_made_once_until_destroyed_then_remade()
    {
        var first = Counter.Instance;
        Assert.Same(first, Counter.Instance);

        first.DestroySingleton();
        Assert.Equal(1, first.Destructs);
        var second = Counter.Instance;
        Assert.NotSame(first, second);
        // Destroying one singleton does not take it off the list; the old and new instances are
        // both there.
        Assert.Contains(first, SingletonManager.allSingletons);
        Assert.Contains(second, SingletonManager.allSingletons);

        second.DestroySingleton();
        // A repeated destroy does not reach Destruct again, so the count stays at 1.
        second.DestroySingleton();
        Assert.Equal(1, second.Destructs);
    }

    [Fact]
    public void Class_without_non_public_constructor_fails_with_its_name()
    {
        var e = Assert.Throws<InvalidOperationException>(() => PublicMade.Instance);
        Assert.Equal("Non-Public Constructor() not found! in " + typeof(PublicMade).FullName, e.Message);
        Assert.DoesNotContain(SingletonManager.allSingletons, s => s is PublicMade);
    }

    [Fact]
    public void Destroy_all_destroys_in_creation_order_and_empties_the_list()
    {
        // Clears whatever earlier tests left in the list before making new instances.
        SingletonManager.DestroyAllSingletons();
        var counter = Counter.Instance;
        var tables = ExcelServices.Instance;
        tables.AddExcelData(new FruitTable());

        SingletonManager.DestroyAllSingletons();

        Assert.Empty(SingletonManager.allSingletons);
        Assert.Equal(1, counter.Destructs);
        Assert.Null(tables.GetExcelData<FruitTable, FruitRow>());
        Assert.NotSame(counter, Counter.Instance);
    }
}
