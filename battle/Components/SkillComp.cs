/*
 * Holds a hero's skills and finds one by type or by key, scanning the list from the start and
 * returning null when nothing matches.
 */
using Battle.Tables;
using Framework;

namespace Battle.Components;

/// <summary>A hero's skills in table order, the one being cast, and the pending direct casts.</summary>
public sealed class SkillComp : IComponent
{
    public readonly List<Skill> skillList = [];
    public Skill? runningSkill;
    public int directEffectTimes;

    public int Type => (int)EComponentType.Skill;

    /// <summary>
    /// If several skills share the type, the first in the list wins, so list order matters.
    /// </summary>
    public Skill? FindSkillByType(ESkillType type)
    {
        foreach (var skill in skillList)
        {
            if (skill.data.type == type)
            {
                return skill;
            }
        }

        return null;
    }

    public Skill? FindSkillByKey(string key)
    {
        foreach (var skill in skillList)
        {
            if (skill.data.SKey == key)
            {
                return skill;
            }
        }

        return null;
    }
}
