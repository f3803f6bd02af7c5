namespace Battle.Sync;

/// <summary>An effect cleared one skill's cooldown.</summary>
public sealed class SkillResetCooldown
{
    public int index;
    public string skillKey = string.Empty;
}
