/*
 * Turns the untyped component lookup of an entity into typed access. Each getter asks for one
 * component id and casts the answer with "as", so a missing component and one of an unexpected
 * class both come back as null instead of throwing. Callers therefore have to handle null, as
 * MapHelper does when it falls back to team 0. The id and the class in a getter must stay paired
 * with the Type that the component class answers.
 */
using Framework;

namespace Battle.Components;

/// <summary>Typed getters of a hero's components; each returns nothing when the component is missing.</summary>
public static class EntityComponentHelper
{
    public static RefComp? GetRefComp(IEntity entity) => entity.GetComponent(EComponentType.Ref) as RefComp;

    public static ActiveComp? GetActiveComp(IEntity entity) => entity.GetComponent(EComponentType.Active) as ActiveComp;

    public static HeroComp? GetHeroComp(IEntity entity) => entity.GetComponent(EComponentType.Hero) as HeroComp;

    public static PropertyComp? GetPropertyComp(IEntity entity) => entity.GetComponent(EComponentType.Property) as PropertyComp;

    public static StatusComp? GetStatusComp(IEntity entity) => entity.GetComponent(EComponentType.Status) as StatusComp;

    public static SkillComp? GetSkillComp(IEntity entity) => entity.GetComponent(EComponentType.Skill) as SkillComp;

    public static UseSkillComp? GetUseSkillComp(IEntity entity) => entity.GetComponent(EComponentType.UseSkill) as UseSkillComp;

    public static TargetComp? GetTargetComp(IEntity entity) => entity.GetComponent(EComponentType.Target) as TargetComp;

    public static BeHitComp? GetBeHitComp(IEntity entity) => entity.GetComponent(EComponentType.BeHit) as BeHitComp;

    public static BuffComp? GetBuffComp(IEntity entity) => entity.GetComponent(EComponentType.Buff) as BuffComp;

    public static CreateBuffComp? GetCreateBuffComp(IEntity entity) => entity.GetComponent(EComponentType.CreateBuff) as CreateBuffComp;

    public static RemoveBuffComp? GetRemoveBuffComp(IEntity entity) => entity.GetComponent(EComponentType.RemoveBuff) as RemoveBuffComp;

    public static MapAgentComp? GetMapAgentComp(IEntity entity) => entity.GetComponent(EComponentType.MapAgent) as MapAgentComp;

    public static AIComp? GetAIComp(IEntity entity) => entity.GetComponent(EComponentType.AI) as AIComp;

    /// <summary>
    /// DeathComp carries no data, so its presence is the whole answer and no cast is needed.
    /// </summary>
    public static bool IsDead(IEntity entity) => entity.HasComponent(EComponentType.Death);
}
