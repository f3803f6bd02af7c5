using Engine;

namespace Client.Framework;

/// <summary>One entry of a view: the key (empty: the scene object's name), the bound widget (or the object itself) and its object.</summary>
public class UITypeValue
{
    public string keyName = string.Empty;
    public EngineObject? o;
    public SceneObject? go;
}
