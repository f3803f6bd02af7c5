/*
 * Checks how Entity stores components under integer ids and which events it raises. Recorded
 * attaches a handler to each of the three events; the handlers write down the event, the id and
 * what the entity held at that moment, so the call list proves both the event order and its timing
 * relative to the change. The remaining tests cover duplicate and absent ids, Destruct, and access
 * through IEntity with an enum as the id.
 */
namespace Framework.Tests;

public sealed record TestComponent(int Type, string Tag = "") : IComponent;

public class EntityTests
{
    /// <summary>
    /// Handlers look into the entity while the event is being raised. held=True therefore means
    /// that an added or replacing component is already stored, and that a removed one has not been
    /// taken out yet.
    /// </summary>
    private static (Entity Entity, List<string> Calls) Recorded()
    {
        var entity = new Entity();
        var calls = new List<string>();
        entity.onAddComponent += (e, c) => calls.Add($"add {c.Type} held={e.GetComponent(c.Type) == c}");
        entity.onRemoveComponent += (e, c) => calls.Add($"remove {c.Type} held={e.HasComponent(c.Type)}");
        entity.onReplaceComponent += (e, c) => calls.Add($"replace {c.Type} held={e.GetComponent(c.Type) == c}");
        return (entity, calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(100_000)]
    [InlineData(-3)]
    public void Every_component_id_is_added_replaced_and_removed(int id)
    {
        var (entity, calls) = Recorded();
        var first = new TestComponent(id, "first");
        var second = new TestComponent(id, "second");

        entity.AddComponent(first);
        Assert.Same(first, entity.GetComponent(id));
        entity.ReplaceComponent(second);
        Assert.Same(second, entity.GetComponent(id));
        // The neighbouring id must stay empty, which would expose ids that spill into each other's
        // slot.
        Assert.False(entity.HasComponent(id + 1));
        entity.RemoveComponent(id);

        Assert.False(entity.HasComponent(id));
        Assert.Null(entity.GetComponent(id));
        Assert.Equal([$"add {id} held=True", $"replace {id} held=True", $"remove {id} held=True"], calls);
    }

    [Fact]
    public void Adding_a_held_id_fails_before_anything_changes()
    {
        var (entity, calls) = Recorded();
        var held = new TestComponent(4, "held");
        entity.AddComponent(held);
        // Drops the entry of the first add, so the empty list below speaks only for the failed
        // one.
        calls.Clear();

        Assert.Throws<ArgumentException>(() => entity.AddComponent(new TestComponent(4, "intruder")));
        Assert.Same(held, entity.GetComponent(4));
        Assert.Empty(calls);
    }

    [Fact]
    public void Replace_of_an_absent_id_stores_and_raises_only_replace()
    {
        var (entity, calls) = Recorded();
        entity.ReplaceComponent(new TestComponent(2));
        // Removing an id that is not held neither throws nor raises an event, so the list keeps
        // its single entry.
        entity.RemoveComponent(9);
        Assert.Equal(["replace 2 held=True"], calls);
    }

    [Fact]
    public void Subscribers_run_in_subscription_order_and_Destruct_keeps_everything()
    {
        var entity = new Entity();
        var order = new List<int>();
        entity.onAddComponent += (_, _) => order.Add(1);
        entity.onAddComponent += (_, _) => order.Add(2);
        entity.AddComponent(new TestComponent(1));
        // Destruct drops neither components nor subscribers: the add after it still reaches both
        // handlers, giving 1, 2 a second time.
        entity.Destruct();
        Assert.True(entity.HasComponent(1));
        entity.AddComponent(new TestComponent(2));
        Assert.Equal([1, 2, 1, 2], order);
    }

    public enum TypedComponent
    {
        Direct = 3,
        Mapped = 100_000,
        Negative = -3,
    }

    [Theory]
    [InlineData(TypedComponent.Direct)]
    [InlineData(TypedComponent.Mapped)]
    [InlineData(TypedComponent.Negative)]
    public void Enum_component_checks_find_what_the_integer_id_stored_and_allocate_nothing(TypedComponent type)
    {
        var entity = new Entity();
        IEntity view = entity;
        var held = new TestComponent((int)type);
        entity.AddComponent(held);
        // Calls both methods once before measuring, so that one-time costs of a first call are not
        // counted.
        _ = view.HasComponent(type);
        _ = view.GetComponent(type);

        // The counter covers only the current thread, so parallel tests do not disturb it.
        // Assertions wait until the difference is taken, because they could allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var has = view.HasComponent(type);
        var got = view.GetComponent(type);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(has);
        Assert.Same(held, got);
        Assert.Equal(0, allocated);
        view.RemoveComponent(type);
        Assert.False(entity.HasComponent((int)type));
    }
}
