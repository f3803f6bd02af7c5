namespace Battle.Sync;

/// <summary>A hero's health changed: damage taken and reflected damage negative, life steal and heal positive.</summary>
public sealed class EntityPropertyChange
{
    public int index;
    public int propertyType;
    public int changeValue;
}
