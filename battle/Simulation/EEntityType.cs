namespace Battle.Simulation;

/// <summary>The kinds of entity; every entity of a battle is a hero.</summary>
public enum EEntityType
{
    None = 0,
    Hero = 1,
}
