namespace Battle.Sync;

/// <summary>A running skill has applied its effects.</summary>
public sealed class SkillCastSuccess
{
    public int index;
    public string skillKey = string.Empty;
}
