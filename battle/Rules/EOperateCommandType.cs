namespace Battle.Rules;

/// <summary>The kinds of player command (the <c>type</c> of a <c>SingleCommand</c>).</summary>
public enum EOperateCommandType
{
    None = 0,
    PosChange = 1,
    TargetChange = 2,
    Skill = 3,
}
