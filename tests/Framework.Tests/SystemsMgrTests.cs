/*
 * Checks how SystemsMgr walks its systems for prepare, tick, late tick and component changes.
 * Recorder systems write each call to a journal, and the tests compare that journal with the
 * expected order, including calls nested inside other calls. Component events reach the manager
 * only when an entity's events are subscribed to it, which Wired does; Tick and LateTick are
 * called directly. The remaining tests cover failing systems, changes to the system list during a
 * walk, and an empty or stopped manager.
 */
namespace Framework.Tests;

public class SystemsMgrTests
{
    /// <summary>A system in every role that writes each call to a shared journal.</summary>
    private sealed class Recorder(string name, List<string> journal) : IInitSystem, ITickSystem, ILateTickSystem, IReactiveSystem
    {
        /// <summary>
        /// Both filters pass unless a test replaces them, so a plain Recorder takes part in each
        /// role.
        /// </summary>
        public Func<IEntity, bool> EntityFilter { get; init; } = _ => true;

        public Func<IComponent, bool> ComponentFilter { get; init; } = _ => true;

        public Action<IEntity>? OnTick { get; init; }

        public Action<IEntity, IComponent>? OnAdd { get; init; }

        public void Prepare() => journal.Add($"{name}.prepare");

        /// <summary>
        /// Journals before the filter answers, so a refused entity still leaves a ".check" entry.
        /// CheckTick, CheckLateTick and CheckComponent write nothing, which keeps them out of the
        /// expected lists.
        /// </summary>
        public bool CheckEntity(IEntity entity)
        {
            journal.Add($"{name}.check");
            return EntityFilter(entity);
        }

        public bool CheckTick(IEntity entity) => true;

        public void Tick(IEntity entity)
        {
            journal.Add($"{name}.tick");
            OnTick?.Invoke(entity);
        }

        public bool CheckLateTick(IEntity entity) => true;

        public void LateTick(IEntity entity) => journal.Add($"{name}.late");

        public bool CheckComponent(IComponent component) => ComponentFilter(component);

        public void OnAddComponent(IEntity entity, IComponent component)
        {
            journal.Add($"{name}.add{component.Type}");
            OnAdd?.Invoke(entity, component);
        }

        /// <summary>
        /// Records whether the entity still holds the component at the moment of the event, which
        /// shows whether the removal is announced before or after it takes effect.
        /// </summary>
        public void OnRemoveComponent(IEntity entity, IComponent component) =>
            journal.Add($"{name}.remove{component.Type} held={entity.HasComponent(component.Type)}");

        public void OnReplaceComponent(IEntity entity, IComponent component) => journal.Add($"{name}.replace{component.Type}");
    }

    private sealed class TickOnly(List<string> journal) : ITickSystem
    {
        public bool CheckEntity(IEntity entity) => true;

        public bool CheckTick(IEntity entity) => true;

        public void Tick(IEntity entity) => journal.Add("tickOnly");
    }

    /// <summary>
    /// Implements none of the role interfaces; the manager must accept it and simply never call it.
    /// </summary>
    private sealed class NoRole : ISystem;

    /// <summary>
    /// Joins the entity's three component events to the manager. Without this, AddComponent,
    /// RemoveComponent and ReplaceComponent would change the entity but no reactive system would
    /// hear of it.
    /// </summary>
    private static Entity Wired(SystemsMgr systems)
    {
        var entity = new Entity();
        entity.onAddComponent += systems.OnAddComponent;
        entity.onRemoveComponent += systems.OnRemoveComponent;
        entity.onReplaceComponent += systems.OnReplaceComponent;
        return entity;
    }

    [Fact]
    public void Systems_run_in_registration_order_per_role_and_filters_are_asked_at_their_turn()
    {
        var journal = new List<string>();
        var systems = new SystemsMgr();
        var entity = Wired(systems);
        systems.AddSystem(new Recorder("a", journal) { OnTick = e => e.AddComponent(new TestComponent(7)) });
        systems.AddSystem(new NoRole());
        systems.AddSystem(new TickOnly(journal));
        // This filter is false until a's tick has added component 7, so b runs only if it is asked
        // at its own turn and not before the walk starts.
        systems.AddSystem(new Recorder("b", journal) { EntityFilter = e => e.HasComponent(7) });

        systems.Prepare();
        systems.Tick(entity);
        systems.LateTick(entity);

        // a's tick adds component 7: the reactive walk runs inside it (b is asked then, and passes),
        // and b's own tick filter, asked after a ticked, passes in the same pass.
        Assert.Equal(
            [
                "a.prepare", "b.prepare",
                "a.check", "a.tick", "a.check", "a.add7", "b.check", "b.add7",
                "tickOnly", "b.check", "b.tick",
                "a.check", "a.late", "b.check", "b.late",
            ],
            journal);
    }

    [Fact]
    public void Reactive_systems_see_the_component_held_and_nest_inside_changes()
    {
        var journal = new List<string>();
        var systems = new SystemsMgr();
        var entity = Wired(systems);
        systems.AddSystem(new Recorder("r", journal)
        {
            ComponentFilter = c => c.Type != 3,
            OnAdd = (e, c) =>
            {
                // Nests for type 1 only; adding type 2 from here must not add again, or the calls
                // would recurse.
                if (c.Type == 1)
                {
                    e.AddComponent(new TestComponent(2));
                    journal.Add("r.after-nested");
                }
            },
        });
        // Refuses each entity, so it leaves just "s.check" and marks where each walk reaches the
        // second system.
        systems.AddSystem(new Recorder("s", journal) { EntityFilter = _ => false });

        // The nested add of 2 runs its whole walk, r then s, before r returns from add1. Only then
        // is s asked about component 1, so "s.check" appears both before and after
        // "r.after-nested".
        entity.AddComponent(new TestComponent(1));
        // r's component filter refuses type 3, so its entity check is journalled with no "r.add3"
        // after it.
        entity.AddComponent(new TestComponent(3));
        entity.ReplaceComponent(new TestComponent(1));
        // The entry reads held=True because the event comes while the entity still has component
        // 2; the check after the journal shows that it is gone once the call returns.
        entity.RemoveComponent(2);

        Assert.Equal(
            [
                "r.check", "r.add1", "r.check", "r.add2", "s.check", "r.after-nested", "s.check",
                "r.check", "s.check",
                "r.check", "r.replace1", "s.check",
                "r.check", "r.remove2 held=True", "s.check",
            ],
            journal);
        Assert.False(entity.HasComponent(2));
    }

    [Fact]
    public void Failure_in_a_system_stops_the_walk_and_reaches_the_caller()
    {
        var journal = new List<string>();
        var systems = new SystemsMgr();
        systems.AddSystem(new Recorder("a", journal) { OnTick = _ => throw new InvalidProgramException("broken") });
        systems.AddSystem(new Recorder("b", journal));

        Assert.Throws<InvalidProgramException>(() => systems.Tick(new Entity()));
        // The exception leaves Tick at a, so b's turn never comes.
        Assert.DoesNotContain("b.tick", journal);
    }

    [Fact]
    public void Changing_the_lists_during_a_walk_is_an_invalid_operation()
    {
        var journal = new List<string>();
        var systems = new SystemsMgr();
        // The adder's own tick succeeds, but the list has changed under the walk, so moving on to
        // the next system throws.
        systems.AddSystem(new Recorder("adder", journal) { OnTick = _ => systems.AddSystem(new TickOnly(journal)) });
        systems.AddSystem(new Recorder("next", journal));
        Assert.Throws<InvalidOperationException>(() => systems.Tick(new Entity()));
        Assert.DoesNotContain("next.tick", journal);

        var stopping = new SystemsMgr();
        // Even with a single system the walk fails: Stop empties the list, and the error comes
        // when the walk tries to step past the stopper.
        stopping.AddSystem(new Recorder("stopper", journal) { OnTick = _ => stopping.Stop() });
        Assert.Throws<InvalidOperationException>(() => stopping.Tick(new Entity()));
    }

    [Fact]
    public void Empty_or_stopped_manager_does_nothing_and_a_repeated_system_runs_twice()
    {
        var journal = new List<string>();
        var systems = new SystemsMgr();
        var entity = new Entity();
        systems.Prepare();
        systems.Tick(entity);
        systems.LateTick(entity);
        systems.OnAddComponent(entity, new TestComponent(1));
        Assert.Empty(journal);

        var once = new TickOnly(journal);
        systems.AddSystem(once);
        // The manager does not filter out repeats, so one instance added twice takes two turns per
        // tick.
        systems.AddSystem(once);
        systems.Tick(entity);
        Assert.Equal(["tickOnly", "tickOnly"], journal);

        systems.Stop();
        systems.Tick(entity);
        Assert.Equal(2, journal.Count);
        // The manager's own checks answer true even when it is stopped and holds no systems.
        Assert.True(systems.CheckEntity(entity) && systems.CheckTick(entity) && systems.CheckComponent(new TestComponent(0)));
    }
}
