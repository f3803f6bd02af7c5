/*
 * Holds one value of type T, which typed callers reach through Value and untyped callers through
 * the object-based members of the base class, where a value type gets boxed.
 */
namespace Framework;

public class Variable<T> : Variable
{
    private T m_Value;

    public Variable()
    {
        m_Value = default!;
    }

    public Variable(T value)
    {
        m_Value = value;
    }

    public T Value
    {
        get => m_Value;
        set => m_Value = value;
    }

    public override Type Type => typeof(T);

    public override object? GetValue() => m_Value;

    /// <summary>Stores a value that must be a <typeparamref name="T"/>; none stores the default.</summary>
    public override void SetValue(object? value)
    {
        if (value is null)
        {
            m_Value = default!;
            return;
        }

        // The pattern test converts no numbers: a boxed int 5 offered to a Variable of long
        // throws, and the value held before stays.
        if (value is not T typed)
        {
            throw new InvalidCastException($"A {value.GetType().FullName} cannot be stored in a variable of {typeof(T).FullName}.");
        }

        m_Value = typed;
    }

    public override void Reset() => m_Value = default!;

    public override string ToString() => m_Value is null ? "<Null>" : m_Value.ToString() ?? string.Empty;
}
