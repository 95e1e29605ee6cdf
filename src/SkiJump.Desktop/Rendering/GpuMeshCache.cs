using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using SkiJump.Engine;
using Mesh = SkiJump.Engine.Mesh;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// GPU copies of the scene's meshes, uploaded on first use and again when a mesh's version changes.
/// Raylib indexes with 16 bits, so a mesh of more vertices is uploaded in parts. Meshes not drawn for
/// a while (those of a scene left behind) are released.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int MaxPartVertices = ushort.MaxValue;
    private const int ReleaseAfterFrames = 300;

    private sealed class Entry(RlMesh[] parts, int version, (Vector3 centre, float radius) sphere)
    {
        public RlMesh[] parts = parts;
        public int version = version;
        public (Vector3 centre, float radius) sphere = sphere;
    }

    private readonly Cache<Mesh, Entry> entries = new(ReleaseAfterFrames, comparer: ReferenceEqualityComparer.Instance,
        release: static e => Unload(e.parts));

    /// <summary>The uploaded parts of <paramref name="mesh"/>; empty when it has no triangles.</summary>
    public RlMesh[] Get(Mesh mesh) => EntryOf(mesh).parts;

    /// <summary>The diagonal of the mesh's bounds, in its own units.</summary>
    public float Size(Mesh mesh) => 2f * EntryOf(mesh).sphere.radius;

    /// <summary>A sphere around the mesh's bounds, in its own units.</summary>
    public (Vector3 centre, float radius) Sphere(Mesh mesh) => EntryOf(mesh).sphere;

    private Entry EntryOf(Mesh mesh)
    {
        if (!entries.TryGet(mesh, out var e))
        {
            e = new Entry(Upload(mesh), mesh.version, SphereOf(mesh));
            entries.Set(mesh, e);
        }
        else if (e.version != mesh.version)
        {
            Unload(e.parts);
            e.parts = Upload(mesh);
            e.version = mesh.version;
            e.sphere = SphereOf(mesh);
        }
        return e;
    }

    internal static (Vector3 centre, float radius) SphereOf(Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        return ((min + max) / 2, Vector3.Distance(min, max) / 2);
    }

    public void EndFrame() => entries.EndFrame();

    private static RlMesh[] Upload(Mesh mesh)
    {
        int triangles = Math.Min(mesh.indices.Length / 3, TriangleLimit(mesh));
        if (triangles == 0) return [];
        if (mesh.vertices.Length <= MaxPartVertices) return [UploadPart(mesh, 0, triangles, null)];
        return Split(mesh, triangles);
    }

    /// <summary>Triangles whose every index names a vertex (a malformed mesh is cut short, not read out of bounds).</summary>
    private static int TriangleLimit(Mesh mesh)
    {
        int n = mesh.vertices.Length;
        for (int i = 0; i + 2 < mesh.indices.Length; i += 3)
            if ((uint)mesh.indices[i] >= n || (uint)mesh.indices[i + 1] >= n || (uint)mesh.indices[i + 2] >= n) return i / 3;
        return mesh.indices.Length / 3;
    }

    /// <summary>Runs of triangles, each run taking at most 65535 distinct vertices.</summary>
    private static RlMesh[] Split(Mesh mesh, int triangles)
    {
        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        int first = 0;
        for (int t = 0; t <= triangles; t++)
        {
            bool full = false;
            if (t < triangles)
            {
                int added = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(mesh.indices[3 * t + k])) added++;
                full = remap.Count + added > MaxPartVertices;
            }
            if (t == triangles || full)
            {
                parts.Add(UploadPart(mesh, first, t - first, remap));
                remap.Clear();
                first = t;
                if (t == triangles) break;
            }
            for (int k = 0; k < 3; k++) remap.TryAdd(mesh.indices[3 * t + k], remap.Count);
        }
        return parts.ToArray();
    }

    /// <summary>Uploads triangles [first, first + count); <paramref name="remap"/> maps the mesh's vertex indices to the part's (null: all vertices, as they are).</summary>
    private static RlMesh UploadPart(Mesh mesh, int first, int count, Dictionary<int, int>? remap)
    {
        int vertexCount = remap?.Count ?? mesh.vertices.Length;
        var m = new RlMesh(vertexCount, count);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var positions = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var colors = m.ColorsAs<Raylib_cs.Color>();
        var uvs = m.TexCoordsAs<Vector2>();
        var indices = m.IndicesAs<ushort>();
        if (remap == null)
            for (int i = 0; i < vertexCount; i++) CopyVertex(mesh, i, i, positions, normals, colors, uvs);
        else
            foreach (var (source, target) in remap) CopyVertex(mesh, source, target, positions, normals, colors, uvs);
        for (int i = 0; i < count * 3; i++)
        {
            int source = mesh.indices[first * 3 + i];
            indices[i] = (ushort)(remap == null ? source : remap[source]);
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void CopyVertex(Mesh mesh, int source, int target, Span<Vector3> positions, Span<Vector3> normals, Span<Raylib_cs.Color> colors, Span<Vector2> uvs)
    {
        positions[target] = mesh.vertices[source];
        normals[target] = source < mesh.normals.Length ? mesh.normals[source] : Vector3.UnitY;
        var c = mesh.colors != null && source < mesh.colors.Length ? mesh.colors[source] : SkiJump.Engine.Color.white;
        var (r, g, b, a) = c.ToBytes();
        colors[target] = new Raylib_cs.Color(r, g, b, a);
        uvs[target] = mesh.uv != null && source < mesh.uv.Length ? mesh.uv[source] : Vector2.Zero;
    }

    private static void Unload(RlMesh[] parts)
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
    }

    public void Dispose() => entries.Clear();
}
