using Framework;

namespace Client.Framework;

/// <summary>Screen data that outlives the screens: one instance per class, held by <see cref="UIModuleManager"/>.</summary>
public abstract class UIModule : IConstruct, IDestruct
{
    public abstract void Construct();

    public abstract void Destruct();
}
