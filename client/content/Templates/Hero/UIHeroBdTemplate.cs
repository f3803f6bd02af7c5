/*
 * Builds the lobby figure using the name and colour of hero row "bd".
 */
namespace Content.Templates.Hero;

public sealed class UIHeroBdTemplate : UIHeroModelTemplate
{
    protected override string KindKey => "bd";
}
