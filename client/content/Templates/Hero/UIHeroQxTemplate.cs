/*
 * Ties the inherited lobby figure to the hero table's "qx" row.
 */
namespace Content.Templates.Hero;

public sealed class UIHeroQxTemplate : UIHeroModelTemplate
{
    protected override string KindKey => "qx";
}
