namespace Framework;

/// <summary>A boxed named value of a machine's data table.</summary>
public abstract class Variable
{
    public abstract Type Type { get; }

    public abstract object? GetValue();

    public abstract void SetValue(object? value);

    public abstract void Reset();
}
