namespace Client.Framework;

/// <summary>One registered screen: id, template resource key, mediator and controller classes.</summary>
public class UIConfig
{
    public int id;
    public string name = string.Empty;
    public Type mediatorType = null!;
    public Type controllerType = null!;
}
