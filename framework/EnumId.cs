using System.Runtime.CompilerServices;

namespace Framework;

/// <summary>
/// An enum member as the integer id the dispatcher and the entities key on. The conversion is a
/// reinterpretation the JIT folds away: no boxing, so typed ids cost nothing on hot paths.
/// </summary>
public static class EnumId
{
    /// <summary>The member's value, as an unchecked <c>(int)</c> cast gives it.</summary>
    /// <exception cref="ArgumentException">The enum is not backed by a 32-bit integer.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ToInt<TEnum>(TEnum id)
        where TEnum : struct, Enum
    {
        if (Unsafe.SizeOf<TEnum>() != sizeof(int))
        {
            ThrowNotInt32(typeof(TEnum), nameof(id));
        }

        return Unsafe.BitCast<TEnum, int>(id);
    }

    private static void ThrowNotInt32(Type type, string paramName) =>
        throw new ArgumentException($"{type.Name} is not backed by a 32-bit integer; ids must be.", paramName);
}
