using Raylib_cs;

namespace RaylibHost;

/// <summary>
/// Textured triangles through the library's immediate batch. Its batch keeps one draw mode and
/// texture per draw call and resets the texture when the mode changes, so triangles go in as quads
/// whose last corner repeats (as the library's own textured shapes do): the mode never changes,
/// and the texture set before <see cref="Begin"/> holds. Send a triangle's third corner
/// <see cref="Repeat"/> times. (The batch cuts long runs into draws by itself.)
/// </summary>
public static class TriangleBatch
{
    /// <summary>Starts a run of triangles with the texture; null for plain colour.</summary>
    public static void Begin(Texture2D? texture)
    {
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>How many times a triangle's corner k (0, 1, 2) is sent: the last one twice.</summary>
    public static int Repeat(int k) => k == 2 ? 2 : 1;

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
