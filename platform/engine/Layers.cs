namespace Engine;

/// <summary>
/// The named layers of the game (index = position in <see cref="Names"/>). Layers tell ray casts and
/// the UI which objects they concern; a layer mask has bit i set for layer i.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 1;
    public const int Select = 2;
    public const int SelectBlock = 3;
    public const int CancelSelect = 4;
    public const int SwitchableGrid = 5;
    public const int EnemyGrid = 6;

    /// <summary>A mask of every layer.</summary>
    public const int AllMask = -1;

    private static readonly string[] s_names = ["Default", "UI", "Select", "SelectBlock", "CancelSelect", "SwitchableGrid", "EnemyGrid"];

    public static IReadOnlyList<string> Names => s_names;

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);

    /// <summary>The layer's name, or an empty text for an unnamed index.</summary>
    public static string LayerToName(int layer) => (uint)layer < (uint)s_names.Length ? s_names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
