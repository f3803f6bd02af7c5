namespace GameStage;

public partial class HPController
{
    /// <summary>One buff shown on a hero's panel; its place in the hero's list is its tip slot.</summary>
    public sealed class BuffDurationData
    {
        public int index;

        /// <summary>The buff's display tip; none shows as empty text.</summary>
        public string? tip;

        /// <summary>Seconds left.</summary>
        public float durationTimer;

        /// <summary>The buff has no duration: its tip shows without a time and never runs out.</summary>
        public bool isPersistent;
    }
}
