using System.Numerics;
using Raylib_cs;
using EMesh = Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace RaylibHost;

/// <summary>
/// Run-time meshes uploaded to the GPU once and drawn from there. A mesh is uploaded again when any
/// of its arrays was replaced (its properties were set anew); one not drawn for a while is unloaded.
/// Vertices stay in the mesh's own space; the draw's matrix carries the object's placement and the
/// turn to the library's z.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    // Our world to the library's: z mirrored.
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _stale = [];
    private Material _material;
    private Texture2D _white;
    private bool _hasMaterial;
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Draws the mesh with the object's local-to-world matrix, a texture (or none) and the tint that multiplies its vertex colours.</summary>
    public void Draw(EMesh mesh, Matrix4x4 localToWorld, Texture2D? texture, Engine.Color tint)
    {
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            _hasMaterial = true;
        }

        var entry = Get(mesh);
        if (entry is null)
        {
            return;
        }

        entry.LastFrame = _frame;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(tint);

        // Batched drawing queued before this mesh must reach the screen first (blending order).
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawMesh(entry.Gpu, _material, Matrix4x4.Transpose(localToWorld * s_mirrorZ));
    }

    /// <summary>Counts the mesh as drawn this frame: it is shown from a kept picture, and stays on the GPU for when that is drawn again.</summary>
    public void Touch(EMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            entry.LastFrame = _frame;
        }
    }

    /// <summary>Called once per frame: meshes unused for a long time leave the GPU.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastFrame > UnusedFramesBeforeUnload)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
    }

    private Entry? Get(EMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.IsOf(mesh))
            {
                return entry;
            }

            Raylib.UnloadMesh(entry.Gpu);
            _entries.Remove(mesh);
        }

        if (mesh.Triangles.Length < 3)
        {
            return null;
        }

        entry = new Entry(mesh, Upload(mesh));
        _entries[mesh] = entry;
        return entry;
    }

    private static RMesh Upload(EMesh source)
    {
        var vertices = source.Vertices;
        var tris = source.Triangles;
        var uv = source.UV.Length == vertices.Length ? source.UV : null;
        var colors = source.Colors.Length == vertices.Length ? source.Colors : null;

        // Small meshes share vertices through 16-bit indices; larger ones are sent triangle by triangle.
        var indexed = vertices.Length <= ushort.MaxValue;
        var count = indexed ? vertices.Length : tris.Length;
        var m = new RMesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : tris[i];
            var p = vertices[v];
            m.Vertices[(i * 3) + 0] = p.X;
            m.Vertices[(i * 3) + 1] = p.Y;
            m.Vertices[(i * 3) + 2] = p.Z;
            var t = uv is null ? Vector2.Zero : uv[v];
            m.TexCoords[(i * 2) + 0] = t.X;
            m.TexCoords[(i * 2) + 1] = 1f - t.Y;
            var c = RaylibConvert.ToRaylib(colors is null ? Engine.Color.White : colors[v]);
            m.Colors[(i * 4) + 0] = c.R;
            m.Colors[(i * 4) + 1] = c.G;
            m.Colors[(i * 4) + 2] = c.B;
            m.Colors[(i * 4) + 3] = c.A;
        }

        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (var i = 0; i < tris.Length; i++)
            {
                m.Indices[i] = (ushort)tris[i];
            }
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        _entries.Clear();
        if (_hasMaterial)
        {
            // With the library's own texture and shader back in place, unloading frees only the maps.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
            Raylib.UnloadMaterial(_material);
            _hasMaterial = false;
        }
    }

    private sealed class Entry
    {
        private readonly Vector3[] _vertices;
        private readonly int[] _triangles;
        private readonly Vector2[] _uv;
        private readonly Engine.Color[] _colors;

        public Entry(EMesh mesh, RMesh gpu)
        {
            _vertices = mesh.Vertices;
            _triangles = mesh.Triangles;
            _uv = mesh.UV;
            _colors = mesh.Colors;
            Gpu = gpu;
        }

        public RMesh Gpu { get; }

        public long LastFrame { get; set; }

        public bool IsOf(EMesh mesh) =>
            ReferenceEquals(_vertices, mesh.Vertices) && ReferenceEquals(_triangles, mesh.Triangles)
            && ReferenceEquals(_uv, mesh.UV) && ReferenceEquals(_colors, mesh.Colors);
    }
}
