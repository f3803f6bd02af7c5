using Framework;

namespace Battle.Components;

/// <summary>The player behind the hero and the hero's table key and own name.</summary>
public sealed class HeroComp : IComponent
{
    public string userNickName = string.Empty;
    public string heroSKey = string.Empty;
    public string heroName = string.Empty;

    public int Type => (int)EComponentType.Hero;
}
