namespace Battle.Simulation;

/// <summary>One pending timer of the battle, counted in service ticks (frames).</summary>
public record struct FPTimer(string name, int startTickCount, int tickNum, int triggerCount, Action callback);
