/*
 * Tests the state machine, its data variables and the manager that owns several machines.
 * RecordingState writes each hook call to the Journal of the machine's owner, so most tests drive
 * a machine and compare that list as a whole. Constructing an Fsm already runs OnInit on its
 * states; Start, ChangeState, Update and Shutdown then produce the remaining entries. Tests
 * interested only in later steps clear the journal first.
 */
namespace Framework.Tests;

public sealed class Owner
{
    public List<string> Journal { get; } = [];
}

/// <summary>Writes every hook to the owner's journal; subclasses differ only by type.</summary>
public abstract class RecordingState : FsmState<Owner>
{
    /// <summary>
    /// Runs after the journal entry is written, so anything it triggers, such as a further state
    /// change, appears later in the list.
    /// </summary>
    public Action<IFsm<Owner>>? OnEnterDo { get; set; }

    public Action<IFsm<Owner>>? OnInitDo { get; set; }

    /// <summary>
    /// Taken from the runtime type, which is why the empty subclasses below are enough to tell
    /// states apart.
    /// </summary>
    private string Name => GetType().Name;

    /// <summary>
    /// Gives tests access to the protected ChangeState; Listen and Unlisten do the same for event
    /// subscription.
    /// </summary>
    public void Go<TState>(IFsm<Owner> fsm)
        where TState : FsmState<Owner> => ChangeState<TState>(fsm);

    public void Listen(int eventId, FsmEventHandler<Owner> handler) => SubscribeEvent(eventId, handler);

    public void Unlisten(int eventId, FsmEventHandler<Owner> handler) => UnsubscribeEvent(eventId, handler);

    protected override void OnInit(IFsm<Owner> fsm)
    {
        fsm.Owner.Journal.Add($"{Name}.init");
        OnInitDo?.Invoke(fsm);
    }

    protected override void OnEnter(IFsm<Owner> fsm)
    {
        fsm.Owner.Journal.Add($"{Name}.enter");
        OnEnterDo?.Invoke(fsm);
    }

    protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds) =>
        fsm.Owner.Journal.Add($"{Name}.update {elapseSeconds}/{realElapseSeconds}");

    protected override void OnLeave(IFsm<Owner> fsm, bool isShutdown) => fsm.Owner.Journal.Add($"{Name}.leave {isShutdown}");

    protected override void OnDestroy(IFsm<Owner> fsm)
    {
        fsm.Owner.Journal.Add($"{Name}.destroy");
        base.OnDestroy(fsm);
    }
}

public sealed class Launch : RecordingState;

public sealed class Login : RecordingState;

public sealed class Lobby : RecordingState;

public class FsmTests
{
    /// <summary>
    /// Machines are named by the owner's full type name, a dot and the machine name. The expected
    /// error texts below are built on this.
    /// </summary>
    private const string Key = "Framework.Tests.Owner.Flow";

    /// <summary>
    /// The machine comes back constructed but not started, with "Launch.init" and "Login.init"
    /// already in the journal. Lobby is left out so that tests have a state the machine does not
    /// know.
    /// </summary>
    private static (Fsm<Owner> Fsm, Owner Owner, Launch Launch, Login Login) Machine()
    {
        var owner = new Owner();
        var launch = new Launch();
        var login = new Login();
        var fsm = new Fsm<Owner>("Flow", owner, [launch, login]);
        return (fsm, owner, launch, login);
    }

    [Fact]
    public void Hooks_run_in_order_through_start_change_update_and_shutdown()
    {
        var (fsm, owner, launch, _) = Machine();
        fsm.Start<Launch>();
        fsm.Update(0.5f, 0.25f);
        launch.Go<Login>(fsm);
        fsm.Update(0.1f, 0.1f);
        // Only the current state, Login, gets a leave, with True to mark the shutdown. After that
        // all states are destroyed in the order they were registered.
        fsm.Shutdown();

        Assert.Equal(
            [
                "Launch.init", "Login.init", "Launch.enter", "Launch.update 0.5/0.25", "Launch.leave False",
                "Login.enter", "Login.update 0.1/0.1", "Login.leave True", "Launch.destroy", "Login.destroy",
            ],
            owner.Journal);
        Assert.True(fsm.IsDestroyed);
        Assert.False(fsm.IsRunning);
        Assert.Equal(0, fsm.FsmStateCount);
    }

    [Fact]
    public void Each_state_is_initialised_before_the_next_is_registered()
    {
        var owner = new Owner();
        // Starts as true so that the test also fails if the OnInit hook never runs. The hook sees
        // false because Login is registered only after Launch has been initialised.
        var sawSecond = true;
        var launch = new Launch { OnInitDo = f => sawSecond = f.HasState<Login>() };
        var fsm = new Fsm<Owner>(null, owner, [launch, new Login()]);
        Assert.False(sawSecond);
        Assert.Equal(string.Empty, fsm.Name);
        Assert.True(fsm.HasState(typeof(Login)));
    }

    [Fact]
    public void Duplicate_state_fails_after_the_first_was_initialised()
    {
        var owner = new Owner();
        // States are told apart by type, so two separate Launch objects clash. The single
        // "Launch.init" shows that the first was fully set up before the second was looked at.
        var e = Assert.Throws<ArgumentException>(() => new Fsm<Owner>("Flow", owner, [new Launch(), new Launch()]));
        Assert.Equal($"FSM '{Key}' state 'Framework.Tests.Launch' is already exist.", e.Message);
        Assert.Equal(["Launch.init"], owner.Journal);
    }

    /// <summary>
    /// Each entry receives a valid owner and state array and swaps in one bad part. Null and empty
    /// arrays give ArgumentException, while a null element gives ArgumentNullException with the
    /// same text.
    /// </summary>
    public static TheoryData<Func<Owner?, FsmState<Owner>[]?, object>, Type, string> BadConstructions => new()
    {
        { (_, s) => new Fsm<Owner>("Flow", null!, s!), typeof(ArgumentNullException), "FSM owner is invalid." },
        { (o, _) => new Fsm<Owner>("Flow", o!, null!), typeof(ArgumentException), "FSM states is invalid." },
        { (o, _) => new Fsm<Owner>("Flow", o!, []), typeof(ArgumentException), "FSM states is invalid." },
        { (o, _) => new Fsm<Owner>("Flow", o!, [new Launch(), null!]), typeof(ArgumentNullException), "FSM states is invalid." },
    };

    [Theory]
    [MemberData(nameof(BadConstructions))]
    public void Bad_construction_fails_with_its_text(Func<Owner?, FsmState<Owner>[]?, object> make, Type kind, string message)
    {
        // Assert.Throws with a type accepts that exact type only, so ArgumentNullException does
        // not pass for ArgumentException. The text must match too, which a parameter name would
        // break by adding a suffix to Message.
        var e = Assert.Throws(kind, () => make(new Owner(), [new Launch()]));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Each action gets a fresh machine that is not started; those that need a running one call
    /// Start themselves. Note the pairs that differ only in kind: without a current state,
    /// ChangeState throws ArgumentNullException but FireEvent throws InvalidOperationException.
    /// </summary>
    public static TheoryData<Action<Fsm<Owner>>, Type, string> Misuse => new()
    {
        { f => f.ChangeState<Login>(), typeof(ArgumentNullException), "Current state is invalid." },
        { f => f.FireEvent(null, 1), typeof(InvalidOperationException), "Current state is invalid." },
        { f => f.Start<Lobby>(), typeof(ArgumentException), $"FSM '{Key}' can not start state 'Framework.Tests.Lobby' which is not exist." },
        { f => { f.Start<Launch>(); f.Start<Login>(); }, typeof(InvalidOperationException), "FSM is running, can not start again." },
        { f => { f.Start<Launch>(); f.ChangeState<Lobby>(); }, typeof(ArgumentException), $"FSM '{Key}' can not change state to 'Framework.Tests.Lobby' which is not exist." },
        { f => f.GetData(""), typeof(ArgumentException), "Data name is invalid." },
        { f => f.SetData<Variable<int>>(null!, new Variable<int>(1)), typeof(ArgumentException), "Data name is invalid." },
        { f => f.RemoveData(""), typeof(ArgumentException), "Data name is invalid." },
        { f => f.HasData(null!), typeof(ArgumentException), "Data name is invalid." },
        { f => f.GetState<Launch>()!.Go<Login>(null!), typeof(ArgumentNullException), "FSM is invalid." },
        { f => f.GetState<Launch>()!.Listen(1, null!), typeof(ArgumentNullException), "Event handler is invalid." },
        { f => f.GetState<Launch>()!.Unlisten(1, null!), typeof(ArgumentNullException), "Event handler is invalid." },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_fails_with_its_exact_text_and_kind(Action<Fsm<Owner>> misuse, Type kind, string message)
    {
        var (fsm, _, _, _) = Machine();
        var e = Assert.Throws(kind, () => misuse(fsm));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Changing_to_the_current_state_reenters_with_time_reset()
    {
        var (fsm, owner, _, _) = Machine();
        fsm.Start<Launch>();
        fsm.Update(1f, 1f);
        Assert.Equal(1f, fsm.CurrentStateTime);
        owner.Journal.Clear();

        // Naming the current state is not a no-op: it is left and entered again, and its time
        // drops from 1 back to 0. OnInit does not run a second time.
        fsm.ChangeState<Launch>();

        Assert.Equal(["Launch.leave False", "Launch.enter"], owner.Journal);
        Assert.Equal(0f, fsm.CurrentStateTime);
        Assert.Equal("Framework.Tests.Launch", fsm.CurrentStateName);
    }

    [Fact]
    public void Only_scaled_time_counts_but_the_hook_still_runs()
    {
        var (fsm, owner, _, _) = Machine();
        // No state is current yet, so this update writes nothing and its second is not counted
        // later.
        fsm.Update(1f, 1f);
        fsm.Start<Launch>();
        fsm.Update(0.25f, 0.25f);
        // With scaled time at 0 the state's clock stays at 0.25, although 0.016 real seconds
        // passed, yet OnUpdate is still called.
        fsm.Update(0f, 0.016f);
        Assert.Equal(0.25f, fsm.CurrentStateTime);
        Assert.Equal(["Launch.update 0.25/0.25", "Launch.update 0/0.016"], owner.Journal.Where(j => j.Contains("update")));
    }

    [Fact]
    public void Change_from_OnEnter_nests_inside_the_first_change()
    {
        var owner = new Owner();
        var login = new Login();
        // Login moves on to Lobby while it is still being entered. The inner change completes
        // inside the outer one, so Login is left right after its enter, and Lobby must remain
        // current once both calls return.
        login.OnEnterDo = f => login.Go<Lobby>(f);
        var fsm = new Fsm<Owner>("Flow", owner, [new Launch(), login, new Lobby()]);
        fsm.Start<Launch>();
        owner.Journal.Clear();

        fsm.ChangeState<Login>();

        Assert.Equal(["Launch.leave False", "Login.enter", "Login.leave False", "Lobby.enter"], owner.Journal);
        Assert.IsType<Lobby>(fsm.CurrentState);
    }

    [Fact]
    public void Events_reach_only_the_current_state_and_unsubscribe_takes_one()
    {
        var (fsm, _, launch, login) = Machine();
        var calls = new List<string>();
        FsmEventHandler<Owner> handler = (_, sender, data) => calls.Add($"{sender}/{data}");
        // The same handler is added twice and, unlike an object listener of the dispatcher, counts
        // twice.
        launch.Listen(7, handler);
        launch.Listen(7, handler);
        login.Listen(7, (_, _, _) => calls.Add("login"));
        fsm.Start<Launch>();

        // Gives "s/d" twice. After one Unlisten the next event calls the handler once, and its
        // missing data prints as nothing, hence "s/". Event 8 has no handler, and Login's handler
        // stays silent because Login is not current.
        fsm.FireEvent("s", 7, "d");
        launch.Unlisten(7, handler);
        fsm.FireEvent("s", 7);
        fsm.FireEvent("s", 8);
        // Removing a handler from an event id that was never subscribed must pass without an
        // error.
        launch.Unlisten(9, handler);

        Assert.Equal(["s/d", "s/d", "s/"], calls);
    }

    [Fact]
    public void Data_table_stores_replaces_and_casts_strictly()
    {
        var (fsm, _, _, _) = Machine();
        fsm.SetData("hp", new Variable<int>(3));
        fsm.SetData("hp", new Variable<int>(4));
        Assert.True(fsm.HasData("hp"));
        Assert.Equal(4, fsm.GetData<Variable<int>>("hp")!.Value);
        // An entry of another variable type is an error, whereas a missing name, as in the next
        // check, gives null.
        Assert.Throws<InvalidCastException>(() => fsm.GetData<Variable<string>>("hp"));
        Assert.Null(fsm.GetData("mp"));
        Assert.True(fsm.RemoveData("hp"));
        // The result tells whether something was removed, so the second call returns false instead
        // of throwing.
        Assert.False(fsm.RemoveData("hp"));
    }

    [Fact]
    public void Variable_stores_only_its_own_type()
    {
        var text = new Variable<string>();
        Assert.Equal("<Null>", text.ToString());
        text.SetValue("a");
        Assert.Equal("a", text.GetValue());
        // The failed assignment must leave the old value "a" in place.
        Assert.Throws<InvalidCastException>(() => text.SetValue(5));
        Assert.Equal("a", text.Value);
        text.Reset();
        Assert.Null(text.Value);

        var number = new Variable<int>(5);
        // Null is accepted for a value type too and stores its default, here 0 instead of the
        // earlier 5.
        number.SetValue(null);
        Assert.Equal(0, number.Value);
        Assert.Equal(typeof(int), number.Type);
        Assert.Equal("0", number.ToString());
    }
}

public class FsmManagerTests
{
    [Fact]
    public void Machines_are_keyed_by_owner_type_and_name_and_updated_in_creation_order()
    {
        var manager = new FsmManager();
        var owner = new Owner();
        var first = manager.CreateFsm("A", owner, [new Launch()]);
        var second = manager.CreateFsm("B", owner, [new Login()]);
        first.Start<Launch>();
        second.Start<Login>();
        owner.Journal.Clear();

        // The key is the owner's type and the machine name. A different Owner object and a
        // different state do not help: "A" is taken for this type.
        var e = Assert.Throws<ArgumentException>(() => manager.CreateFsm("A", new Owner(), [new Lobby()]));
        manager.Update(0.5f, 1f);

        Assert.Equal("Already exist FSM 'Framework.Tests.Owner.A'.", e.Message);
        Assert.Equal(["Launch.update 0.5/1", "Login.update 0.5/1"], owner.Journal);
        Assert.Equal(2, manager.Count);
        Assert.Equal([first, second], manager.GetAllFsms().Cast<IFsm<Owner>>());
    }

    [Fact]
    public void Shut_down_machine_stays_registered_but_is_not_updated()
    {
        var manager = new FsmManager();
        var owner = new Owner();
        var fsm = manager.CreateFsm("gone", owner, [new Launch()]);
        fsm.Start<Launch>();
        ((FsmBase)fsm).Shutdown();
        // The machine was shut down directly, not through the manager, so the manager still lists
        // it. Update has to skip it because it is destroyed.
        owner.Journal.Clear();

        manager.Update(1f, 1f);

        Assert.Empty(owner.Journal);
        Assert.Equal(1, manager.Count);
        Assert.True(manager.GetAllFsms()[0].IsDestroyed);
    }

    [Fact]
    public void Machine_created_inside_an_update_is_first_updated_next_frame()
    {
        var manager = new FsmManager();
        var child = new Owner();
        var parent = new SpawningState(manager, child);
        manager.CreateFsm("parent", new Owner(), [parent]).Start<SpawningState>();

        // The parent creates and starts the child during this call, so the child shows init and
        // enter but no update. Its first update comes with the next call.
        manager.Update(0f, 0f);
        Assert.Equal(["Lobby.init", "Lobby.enter"], child.Journal);
        manager.Update(0f, 0f);
        Assert.Equal(["Lobby.init", "Lobby.enter", "Lobby.update 0/0"], child.Journal);
    }

    [Fact]
    public void Shutdown_shuts_every_machine_and_empties_the_manager()
    {
        var manager = new FsmManager();
        var owner = new Owner();
        manager.CreateFsm("a", owner, [new Launch()]).Start<Launch>();
        // Never started, so on shutdown it has no state to leave and only "Login.destroy" appears,
        // after the first machine has finished its own leave and destroy.
        manager.CreateFsm("b", owner, [new Login()]);
        manager.Shutdown();
        Assert.Equal(0, manager.Count);
        Assert.Equal(["Launch.init", "Launch.enter", "Login.init", "Launch.leave True", "Launch.destroy", "Login.destroy"], owner.Journal);
        // Updating the emptied manager must not throw.
        manager.Update(1f, 1f);
    }

    private sealed class SpawningState(FsmManager manager, Owner child) : FsmState<Owner>
    {
        protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds)
        {
            // Without this check the second update would create "child" again and fail on the
            // duplicate key.
            if (!manager.HasFsm<Owner>("child"))
            {
                manager.CreateFsm("child", child, [new Lobby()]).Start<Lobby>();
            }
        }
    }
}
