namespace Content.Templates.Hero.Battle;

public sealed class BattleHeroWhTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "wh";
}
