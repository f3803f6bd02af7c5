namespace Battle.Sync;

/// <summary>A running skill was broken off.</summary>
public sealed class SkillCastFailure
{
    public int index;
    public string skillKey = string.Empty;
}
