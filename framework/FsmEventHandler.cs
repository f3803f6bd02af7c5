/*
 * Declares the handler FsmState stores per event id; the id is not passed on.
 */
namespace Framework;

public delegate void FsmEventHandler<T>(IFsm<T> fsm, object? sender, object? userData)
    where T : class;
