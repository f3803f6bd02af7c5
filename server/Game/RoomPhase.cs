namespace Server.Game;

internal enum RoomPhase
{
    /// <summary>Players enter and get ready.</summary>
    Waiting,

    /// <summary>Frames go out.</summary>
    Running,

    /// <summary>The finish went out; frames continue until the results.</summary>
    Finishing,

    /// <summary>Results sent.</summary>
    Done,
}
