namespace Content.Templates.Hero.Battle;

public sealed class BattleHeroBdTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "bd";
}
