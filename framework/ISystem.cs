namespace Framework;

/// <summary>Marker of every system role.</summary>
public interface ISystem
{
}
