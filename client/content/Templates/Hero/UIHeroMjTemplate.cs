/*
 * Supplies key "mj", so the inherited Build draws that row's lobby figure.
 */
namespace Content.Templates.Hero;

public sealed class UIHeroMjTemplate : UIHeroModelTemplate
{
    protected override string KindKey => "mj";
}
