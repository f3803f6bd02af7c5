using System.Numerics;

namespace Engine;

/// <summary>
/// A triangle mesh built at run time: vertices, optional texture coordinates (one per vertex) and
/// triangles (three vertex indices each, counter-clockwise as seen from the front). Plain arrays, so
/// the renderer reads them directly.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices
    {
        get => _vertices;
        set => _vertices = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Texture coordinates; empty, or one per vertex.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set => _uv = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Vertex indices, three per triangle; each must name a vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"{value.Length} indices do not make whole triangles.", nameof(value));
            }

            foreach (var i in value)
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), i, $"The mesh has {_vertices.Length} vertices.");
                }
            }

            _triangles = value;
        }
    }

    /// <summary>Colours per vertex, or empty for the material's colour.</summary>
    public Color[] Colors { get; set; } = [];

    public Bounds Bounds { get; private set; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }
}
