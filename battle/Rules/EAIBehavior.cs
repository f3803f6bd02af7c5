namespace Battle.Rules;

/// <summary>What a computer-controlled hero decides to do.</summary>
public enum EAIBehavior
{
    Start = 0,
    Move = 0,
    ChangeTarget = 1,
    Skill = 2,
    End = 3,
}
