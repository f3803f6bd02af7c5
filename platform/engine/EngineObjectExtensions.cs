namespace Engine;

public static class EngineObjectExtensions
{
    /// <summary>True for a live engine object; false for null and for a destroyed one.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
