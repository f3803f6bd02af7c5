/*
 * Points the shared lobby figure builder at hero row "wh".
 */
namespace Content.Templates.Hero;

public sealed class UIHeroWhTemplate : UIHeroModelTemplate
{
    protected override string KindKey => "wh";
}
