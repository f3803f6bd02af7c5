using System.Globalization;
using System.Text;

namespace Framework;

public static partial class Utility
{
    /// <summary>
    /// Composite formatting through one reusable builder per thread, so a call allocates only its
    /// result. The builder is taken out of its slot while in use: an argument whose text is itself
    /// formatted here (nested formatting) gets a builder of its own instead of clearing ours.
    /// </summary>
    public static class Text
    {
        private const int InitialCapacity = 1024;

        // A builder that grew past this is not kept, so one huge text does not pin memory for the thread's life.
        private const int MaxKeptCapacity = 64 * 1024;

        [ThreadStatic]
        private static StringBuilder? s_cachedStringBuilder;

        public static string Format(string format, object? arg0)
        {
            CheckFormat(format);
            var builder = Rent();
            try
            {
                return builder.AppendFormat(CultureInfo.InvariantCulture, format, arg0).ToString();
            }
            finally
            {
                Return(builder);
            }
        }

        public static string Format(string format, object? arg0, object? arg1)
        {
            CheckFormat(format);
            var builder = Rent();
            try
            {
                return builder.AppendFormat(CultureInfo.InvariantCulture, format, arg0, arg1).ToString();
            }
            finally
            {
                Return(builder);
            }
        }

        public static string Format(string format, object? arg0, object? arg1, object? arg2)
        {
            CheckFormat(format);
            var builder = Rent();
            try
            {
                return builder.AppendFormat(CultureInfo.InvariantCulture, format, arg0, arg1, arg2).ToString();
            }
            finally
            {
                Return(builder);
            }
        }

        public static string Format(string format, params object?[] args)
        {
            CheckFormat(format);
            if (args is null)
            {
                LogServices.Error("Args is invalid.");
                throw new ArgumentNullException(null, "Args is invalid.");
            }

            var builder = Rent();
            try
            {
                return builder.AppendFormat(CultureInfo.InvariantCulture, format, args).ToString();
            }
            finally
            {
                Return(builder);
            }
        }

        private static void CheckFormat(string format)
        {
            if (format is null)
            {
                LogServices.Error("Format is invalid.");
                throw new ArgumentNullException(null, "Format is invalid.");
            }
        }

        private static StringBuilder Rent()
        {
            var builder = s_cachedStringBuilder;
            if (builder is null)
            {
                return new StringBuilder(InitialCapacity);
            }

            s_cachedStringBuilder = null;
            builder.Clear();
            return builder;
        }

        private static void Return(StringBuilder builder)
        {
            if (builder.Capacity <= MaxKeptCapacity)
            {
                s_cachedStringBuilder = builder;
            }
        }
    }
}
