/*
 * Pairs the library's key codes with the engine's key names in one table, built once when the type
 * is initialised. InputFeeder walks the whole table each frame to pass on key states, and looks up
 * single names for the keys that repeat.
 */
using Raylib_cs;

namespace RaylibHost;

/// <summary>The engine's key names for the library's keys ("a", "1", "space", "return", "left ctrl", "f5", "[0]" for keypad digits).</summary>
public static class KeyNames
{
    private static readonly (KeyboardKey Key, string Name)[] s_table = Build();

    public static IReadOnlyList<(KeyboardKey Key, string Name)> All => s_table;

    /// <summary>
    /// Scans the table in order and returns null for a key it does not list, which InputFeeder
    /// takes as a key to skip.
    /// </summary>
    public static string? NameOf(KeyboardKey key)
    {
        foreach (var (k, n) in s_table)
        {
            if (k == key)
            {
                return n;
            }
        }

        return null;
    }

    private static (KeyboardKey, string)[] Build()
    {
        var list = new List<(KeyboardKey, string)>();
        // The loops rely on the enum's values being consecutive within each range: C lies 2 after
        // A, so 'a' + 2 gives "c".
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++)
        {
            list.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        }

        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++)
        {
            list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        }

        // Brackets keep the keypad apart from the top row: Kp7 becomes "[7]", while Seven is "7".
        for (var k = KeyboardKey.Kp0; k <= KeyboardKey.Kp9; k++)
        {
            list.Add((k, $"[{k - KeyboardKey.Kp0}]"));
        }

        // The offset counts from zero, hence the + 1: F5 is 4 after F1 and gives "f5".
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++)
        {
            list.Add((k, $"f{k - KeyboardKey.F1 + 1}"));
        }

        // Names must stay distinct, since the feeder sets a key's state by name alone; the main
        // Enter is "return" and the keypad's is "enter".
        list.AddRange(
        [
            (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "return"), (KeyboardKey.KpEnter, "enter"),
            (KeyboardKey.Escape, "escape"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"),
            (KeyboardKey.Insert, "insert"), (KeyboardKey.Delete, "delete"), (KeyboardKey.Home, "home"),
            (KeyboardKey.End, "end"), (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"), (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
            (KeyboardKey.Apostrophe, "'"), (KeyboardKey.Comma, ","), (KeyboardKey.Minus, "-"), (KeyboardKey.Period, "."),
            (KeyboardKey.Slash, "/"), (KeyboardKey.Semicolon, ";"), (KeyboardKey.Equal, "="), (KeyboardKey.LeftBracket, "["),
            (KeyboardKey.Backslash, "\\"), (KeyboardKey.RightBracket, "]"), (KeyboardKey.Grave, "`"),
        ]);
        return [.. list];
    }
}
