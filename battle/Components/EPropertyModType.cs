namespace Battle.Components;

/// <summary>Which part of a property a change applies to.</summary>
public enum EPropertyModType
{
    None = 0,
    Base = 1,
    Value = 2,
    Percent = 3,
}
