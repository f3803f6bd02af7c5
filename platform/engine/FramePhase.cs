namespace Engine;

/// <summary>The phases of one frame, in the order <see cref="EngineLoop.Step"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>Not inside a step.</summary>
    None = 0,

    /// <summary>Input devices read, input actions evaluated, then pointer dispatch hooks (the UI toolkit's event system).</summary>
    Input,

    /// <summary>Pending starts, then every component update in creation order, then tweens.</summary>
    Update,

    /// <summary>Routines waiting for the next frame, for scaled seconds or for another routine resume.</summary>
    Routines,

    /// <summary>Every component late update in creation order.</summary>
    LateUpdate,

    /// <summary>UI layout hooks.</summary>
    Layout,

    /// <summary>Render hooks (the window host draws the scene).</summary>
    Render,

    /// <summary>Routines waiting for the end of the frame resume.</summary>
    EndOfFrame,

    /// <summary>Deferred destroys whose time has come are carried out.</summary>
    Destroy,
}
