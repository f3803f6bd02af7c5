namespace Content.Templates.Hero.Battle;

public sealed class BattleHeroMjTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "mj";
}
