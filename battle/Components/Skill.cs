using Battle.Tables;

namespace Battle.Components;

/// <summary>One skill of a hero with its cast progress and cooldown.</summary>
public sealed class Skill
{
    public SkillExcelItem data;
    public int runningElapse;
    public int cooldown;
    public int effectIndex;
    public SkillTarget target = new();

    public Skill(SkillExcelItem data)
    {
        this.data = data;
    }

    public bool CanCast()
    {
        if (runningElapse > 0 && runningElapse < data.durationTime)
        {
            return false;
        }

        return cooldown <= 0;
    }

    /// <summary>Ends the cast as if it had run its course and starts the full cooldown.</summary>
    public void ForceDone()
    {
        effectIndex = 0;
        runningElapse = data.durationTime;
        cooldown = data.cooldownTime;
    }
}
