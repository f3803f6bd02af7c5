namespace Engine.Tests;

/// <summary>A component that writes every hook it gets, prefixed with its object's name, into one journal.</summary>
public class Recorder : Component
{
    public static List<string> Journal { get; } = [];

    protected void Write(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void OnCreate() => Write("create");

    protected internal override void OnEnable() => Write("enable");

    protected internal override void OnStart() => Write("start");

    protected internal override void OnUpdate() => Write("update");

    protected internal override void OnLateUpdate() => Write("late");

    protected internal override void OnDisable() => Write("disable");

    protected internal override void OnDestroy() => Write("destroy");
}
