namespace Transport;

/// <summary>What the head of a received byte stream holds.</summary>
public enum FrameStatus
{
    /// <summary>A whole frame: its length prefix and every payload byte.</summary>
    Complete = 0,

    /// <summary>Not yet a whole frame; more bytes may complete it.</summary>
    Incomplete = 1,

    /// <summary>A length prefix that no frame may carry (negative or over the cap): the stream is unusable.</summary>
    Invalid = 2,
}
