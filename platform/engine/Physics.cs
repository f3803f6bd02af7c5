namespace Engine;

/// <summary>
/// Ray casts against the box colliders of live, active objects. Hits come nearest first; hits at
/// the same distance come in the order the colliders were created. A ray starting inside a box hits
/// it at distance 0.
/// </summary>
public static class Physics
{
    /// <summary>Every hit up to <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask);
        return [.. hits];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        results.Clear();
        foreach (var collider in Scene.FindComponents<BoxCollider>())
        {
            if (!collider.Enabled || (layerMask & (1 << collider.SceneObject.Layer)) == 0)
            {
                continue;
            }

            if (collider.Intersect(ray, out var d) && d <= maxDistance)
            {
                results.Add(new RaycastHit(collider, d, ray.GetPoint(d)));
            }
        }

        // A stable sort keeps creation order among equal distances.
        var ordered = results.OrderBy(h => h.Distance).ToList();
        results.Clear();
        results.AddRange(ordered);
        return results.Count;
    }

    /// <summary>The nearest hit up to <paramref name="maxDistance"/>, if any.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        var hits = new List<RaycastHit>();
        if (RaycastAll(ray, hits, maxDistance, layerMask) == 0)
        {
            hit = default;
            return false;
        }

        hit = hits[0];
        return true;
    }
}
