namespace GameStage;

public partial class BattleController
{
    /// <summary>One running cooldown shown on a skill button.</summary>
    public sealed class SkillCooldownData
    {
        public string key = string.Empty;

        /// <summary>Seconds: the full length.</summary>
        public float cooldownTime;

        /// <summary>Seconds left.</summary>
        public float cooldownTimer;
    }
}
