namespace Engine;

/// <summary>Advances every playing tween sequence once per frame, in the update phase, on scaled time.</summary>
internal static class Tweens
{
    private static readonly List<TweenSequence> s_playing = [];

    public static void Add(TweenSequence sequence)
    {
        if (!s_playing.Contains(sequence))
        {
            s_playing.Add(sequence);
        }
    }

    public static void Advance(float delta)
    {
        if (s_playing.Count == 0)
        {
            return;
        }

        var n = s_playing.Count;
        for (var i = 0; i < n; i++)
        {
            s_playing[i].Advance(delta);
        }

        s_playing.RemoveAll(static s => !s.IsPlaying);
    }

    public static void Reset() => s_playing.Clear();
}
