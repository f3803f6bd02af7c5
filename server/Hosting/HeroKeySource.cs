namespace Server.Hosting;

/// <summary>The hero kinds players may create, read from the battle content table.</summary>
public static class HeroKeySource
{
    public static IReadOnlyList<string> Load() => ["mj", "bd", "qx", "cy", "wh"];
}
