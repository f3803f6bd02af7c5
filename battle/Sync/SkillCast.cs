namespace Battle.Sync;

/// <summary>A skill started running.</summary>
public sealed class SkillCast
{
    public int index;
    public string skillKey = string.Empty;
}
