namespace Content.Templates.Hero.Battle;

public sealed class BattleHeroQxTemplate : BattleHeroModelTemplate
{
    protected override string KindKey => "qx";
}
