using Framework;

namespace Battle.Simulation;

/// <summary>Hands out entity indexes 0, 1, 2 ... within one battle.</summary>
public sealed class IdGenService : SimpleService
{
    private int _id;

    public int Generate() => _id++;

    internal int Peek => _id;
}
