/*
 * Checks how ServiceMgr keeps services by exact type and ticks them in the order they were
 * registered. Small services write their names to a journal shared within one test, so the journal
 * shows who was ticked and where a walk stopped.
 */
namespace Framework.Tests;

public class ServiceMgrTests
{
    /// <summary>
    /// Not sealed, because Clock and Ids derive from it to give the manager distinct types with the
    /// same behaviour. OnTick runs after the name is journalled, so a service that throws still
    /// leaves its entry.
    /// </summary>
    private class Named(string name, List<string> journal) : SimpleService
    {
        public Action? OnTick { get; init; }

        public override void Tick()
        {
            journal.Add(name);
            OnTick?.Invoke();
        }
    }

    private sealed class Clock(List<string> journal) : Named("clock", journal);

    private sealed class Ids(List<string> journal) : Named("ids", journal);

    [Fact]
    public void Services_are_found_by_exact_type_and_ticked_in_registration_order()
    {
        var journal = new List<string>();
        var services = new ServiceMgr();
        var ids = new Ids(journal);
        services.RegisteService(ids);
        services.RegisteService(new Clock(journal));
        services.RegisteService(new SimpleService());

        services.Tick();

        Assert.Equal(["ids", "clock"], journal);
        Assert.Same(ids, services.GetService<Ids>());
        // Ids and Clock both derive from Named, yet asking for the base type finds neither.
        Assert.Null(services.GetService<Named>());
        Assert.NotNull(services.GetService<SimpleService>());
    }

    [Fact]
    public void Duplicate_type_fails_and_is_not_ticked_twice()
    {
        var journal = new List<string>();
        var services = new ServiceMgr();
        var first = new Clock(journal);
        services.RegisteService(first);
        Assert.Throws<ArgumentException>(() => services.RegisteService(new Clock(journal)));
        services.Tick();
        Assert.Equal(["clock"], journal);
        Assert.Same(first, services.GetService<Clock>());
    }

    [Fact]
    public void Failure_or_registration_during_tick_stops_the_walk()
    {
        var journal = new List<string>();
        var services = new ServiceMgr();
        services.RegisteService(new Named("registrar", journal) { OnTick = () => services.RegisteService(new Clock(journal)) });
        services.RegisteService(new Ids(journal));
        // Registering Clock changes the collection being walked, so the walk fails before it
        // reaches Ids.
        Assert.Throws<InvalidOperationException>(services.Tick);
        Assert.Equal(["registrar"], journal);

        // Stop drops the registered services, which lets Named and Ids be registered again without
        // a duplicate failure.
        services.Stop();
        Assert.Null(services.GetService<Ids>());
        services.RegisteService(new Named("thrower", journal) { OnTick = () => throw new TimeoutException() });
        services.RegisteService(new Ids(journal));
        Assert.Throws<TimeoutException>(services.Tick);
        Assert.Equal(["registrar", "thrower"], journal);
    }
}
