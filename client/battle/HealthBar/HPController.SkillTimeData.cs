namespace GameStage;

public partial class HPController
{
    /// <summary>One running cast bar.</summary>
    public sealed class SkillTimeData
    {
        public int index;

        /// <summary>The skill's display name.</summary>
        public string? name;

        /// <summary>Seconds since the cast started.</summary>
        public float timer;

        public float totalTime;
    }
}
