/*
 * Selects hero row "cy", from which the base class builds the lobby figure.
 */
namespace Content.Templates.Hero;

public sealed class UIHeroCyTemplate : UIHeroModelTemplate
{
    protected override string KindKey => "cy";
}
