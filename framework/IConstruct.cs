namespace Framework;

/// <summary>Explicit set-up, called by the owner once the object is in place.</summary>
public interface IConstruct
{
    void Construct();
}
