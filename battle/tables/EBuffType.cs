namespace Battle.Tables;

/// <summary>The kind of a buff; effects remove buffs by kind.</summary>
public enum EBuffType
{
    None = 0,
    Buff = 1,
    DeBuff = 2,
    Control = 3,
    Jiaoxie = 4,
    Fantan = 5,
    ZiTai = 6,
}
