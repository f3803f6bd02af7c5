namespace Framework;

/// <summary>Explicit tear-down, called by the owner when the object leaves service.</summary>
public interface IDestruct
{
    void Destruct();
}
