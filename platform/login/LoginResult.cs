/*
 * Pairs a value with an error; each factory fills one, throws if given null for it, and leaves the
 * other null.
 */
namespace Login;

/// <summary>The outcome of one SDK call: a value, or the SDK's failure.</summary>
public readonly struct LoginResult<T>
    where T : class
{
    private LoginResult(T? value, LoginError? error)
    {
        Value = value;
        Error = error;
    }

    public T? Value { get; }

    public LoginError? Error { get; }

    public bool Succeeded => Error is null;

    public static LoginResult<T> Success(T value) => new(value ?? throw new ArgumentNullException(nameof(value)), null);

    public static LoginResult<T> Failure(LoginError error) => new(null, error ?? throw new ArgumentNullException(nameof(error)));

    /// <summary>
    /// Uses the value's own ToString, so a successful AccessToken result prints "success (***)".
    /// </summary>
    public override string ToString() => Succeeded ? $"success ({Value})" : $"failure ({Error})";
}
