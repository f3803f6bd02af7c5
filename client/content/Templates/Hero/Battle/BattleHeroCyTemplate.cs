namespace Content.Templates.Hero.Battle;

public sealed class BattleHeroCyTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "cy";
}
