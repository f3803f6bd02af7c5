using Engine;

namespace GameStage;

/// <summary>
/// The component on every battle hero model: the hero view of one hero entity. Its model's scene object and
/// transform are the component's own <see cref="Component.SceneObject"/> and <see cref="Component.Transform"/>.
/// </summary>
public class ActorEntity : Component
{
    /// <summary>True once the hero view manager has set the view up.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Runs once, right after the model is made; models with more parts set them up in an override.</summary>
    public virtual void Init() => Initialized = true;
}
