namespace Engine.Tests;

/// <summary>A component that writes every hook it gets, prefixed with its object's name, into one journal.</summary>
public class Recorder : Component
{
    public static List<string> Journal { get; } = [];

    protected void Write(string what) => Journal.Add($"{Name}.{what}");

    protected override void OnCreate() => Write("create");

    protected override void OnEnable() => Write("enable");

    protected override void OnStart() => Write("start");

    protected override void OnUpdate() => Write("update");

    protected override void OnLateUpdate() => Write("late");

    protected override void OnDisable() => Write("disable");

    protected override void OnDestroy() => Write("destroy");
}
