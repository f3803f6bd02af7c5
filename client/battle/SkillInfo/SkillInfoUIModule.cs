using Client.Framework;

namespace GameStage;

/// <summary>The skill-info screen's module; it keeps no data.</summary>
public sealed class SkillInfoUIModule : UIModule
{
    public override void Construct()
    {
    }

    public override void Destruct()
    {
    }
}
