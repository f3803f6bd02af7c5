namespace Framework;

/// <summary>A piece of entity state. <see cref="Type"/> is fixed per component class.</summary>
public interface IComponent
{
    int Type { get; }
}
