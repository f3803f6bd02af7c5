namespace Framework;

public static partial class Utility
{
    /// <summary>The naming rule under which state machines are registered.</summary>
    public static class Assembly
    {
        /// <summary>The type's full name, followed by a dot and <paramref name="name"/> when a name is given.</summary>
        public static string GetFullName(Type type, string? name)
        {
            ArgumentNullException.ThrowIfNull(type);
            var typeName = type.FullName ?? type.Name;
            return string.IsNullOrEmpty(name) ? typeName : Text.Format("{0}.{1}", typeName, name);
        }

        public static string GetFullName<T>(string? name) => GetFullName(typeof(T), name);
    }
}
