namespace Engine;

/// <summary>Scene-wide drawing settings the renderer reads.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }
}
