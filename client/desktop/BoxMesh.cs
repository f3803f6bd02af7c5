using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>Meshes built at run time. A box: six faces, each shaded by a fixed factor so that turned boxes read as solid without lights.</summary>
public static class BoxMesh
{
    /// <summary>Shade of the face toward the viewer (-z); the test reads the front face's colour as the material colour times this.</summary>
    public const float FrontShade = 1f;

    public static Mesh Create(Vector3 size)
    {
        var h = size * 0.5f;
        // Each face: outward normal, two axes in the face, and its shade.
        (Vector3 N, Vector3 U, Vector3 V, float Shade)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, FrontShade),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, 0.55f),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.8f),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 0.7f),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0.9f),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, 0.5f),
        ];
        var vertices = new Vector3[24];
        var colors = new Color[24];
        var uv = new Vector2[24];
        var tris = new int[36];
        for (var f = 0; f < faces.Length; f++)
        {
            var (n, u, v, shade) = faces[f];
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var b = f * 4;
            vertices[b] = c - du - dv;
            vertices[b + 1] = c + du - dv;
            vertices[b + 2] = c + du + dv;
            vertices[b + 3] = c - du + dv;
            uv[b] = new(0f, 0f);
            uv[b + 1] = new(1f, 0f);
            uv[b + 2] = new(1f, 1f);
            uv[b + 3] = new(0f, 1f);
            for (var k = 0; k < 4; k++)
            {
                colors[b + k] = new Color(shade, shade, shade);
            }

            var t = f * 6;
            tris[t] = b;
            tris[t + 1] = b + 2;
            tris[t + 2] = b + 1;
            tris[t + 3] = b;
            tris[t + 4] = b + 3;
            tris[t + 5] = b + 2;
        }

        var mesh = new Mesh { Name = "Box", Vertices = vertices, UV = uv, Colors = colors };
        mesh.Triangles = tris;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat square in the xy plane cut into <paramref name="cells"/> x <paramref name="cells"/> cells: many triangles in little room.</summary>
    public static Mesh Plane(float size, int cells)
    {
        var n = cells + 1;
        var vertices = new Vector3[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                vertices[(y * n) + x] = new Vector3(((float)x / cells - 0.5f) * size, ((float)y / cells - 0.5f) * size, 0f);
            }
        }

        var tris = new int[cells * cells * 6];
        var t = 0;
        for (var y = 0; y < cells; y++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = (y * n) + x;
                tris[t++] = a;
                tris[t++] = a + n + 1;
                tris[t++] = a + 1;
                tris[t++] = a;
                tris[t++] = a + n;
                tris[t++] = a + n + 1;
            }
        }

        var mesh = new Mesh { Name = "Plane", Vertices = vertices };
        mesh.Triangles = tris;
        mesh.RecalculateBounds();
        return mesh;
    }
}
