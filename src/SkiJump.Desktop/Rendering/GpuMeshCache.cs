using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using SkiJump.Engine;
using Mesh = SkiJump.Engine.Mesh;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// GPU copies of the scene's meshes, uploaded on first use and again when a mesh's version changes.
/// A large mesh is uploaded in groups of neighbouring triangles, each with its own bounds, so that the
/// renderer can leave out the groups the camera does not see; that also keeps every part within raylib's
/// 16-bit indices. Meshes not drawn for a while (those of a scene left behind) are released.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int MaxPartVertices = ushort.MaxValue;
    /// <summary>A mesh of more triangles is uploaded in groups of neighbours of at most this many (which also keeps each under the 16-bit index limit).</summary>
    internal const int ClusterTriangles = 1024;
    private const int ReleaseAfterFrames = 300;

    /// <summary>One uploaded piece of a mesh and a sphere around it, in the mesh's own units.</summary>
    public readonly record struct Part(RlMesh mesh, Vector3 centre, float radius);

    private sealed class Entry(Part[] parts, int version, (Vector3 centre, float radius) sphere)
    {
        public Part[] parts = parts;
        public int version = version;
        public (Vector3 centre, float radius) sphere = sphere;
    }

    private readonly Cache<Mesh, Entry> entries = new(ReleaseAfterFrames, comparer: ReferenceEqualityComparer.Instance,
        release: static e => Unload(e.parts));

    /// <summary>The uploaded parts of <paramref name="mesh"/>; empty when it has no triangles.</summary>
    public Part[] Get(Mesh mesh) => EntryOf(mesh).parts;

    /// <summary>The diagonal of the mesh's bounds, in its own units.</summary>
    public float Size(Mesh mesh) => 2f * EntryOf(mesh).sphere.radius;

    /// <summary>A sphere around the mesh's bounds, in its own units.</summary>
    public (Vector3 centre, float radius) Sphere(Mesh mesh) => EntryOf(mesh).sphere;

    private Entry EntryOf(Mesh mesh)
    {
        if (!entries.TryGet(mesh, out var e))
        {
            var sphere = SphereOf(mesh);
            e = new Entry(Upload(mesh, sphere), mesh.version, sphere);
            entries.Set(mesh, e);
        }
        else if (e.version != mesh.version)
        {
            Unload(e.parts);
            e.sphere = SphereOf(mesh);
            e.parts = Upload(mesh, e.sphere);
            e.version = mesh.version;
        }
        return e;
    }

    internal static (Vector3 centre, float radius) SphereOf(Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        return SphereAround(min, max);
    }

    /// <summary>The sphere through the corners of a box: the view test's bounds of a mesh and of its groups.</summary>
    internal static (Vector3 centre, float radius) SphereAround(Vector3 min, Vector3 max) =>
        ((min + max) / 2, Vector3.Distance(min, max) / 2);

    public void EndFrame() => entries.EndFrame();

    private static Part[] Upload(Mesh mesh, (Vector3 centre, float radius) sphere)
    {
        int triangles = Math.Min(mesh.indices.Length / 3, TriangleLimit(mesh));
        if (triangles == 0) return [];
        if (triangles <= ClusterTriangles && mesh.vertices.Length <= MaxPartVertices)
            return [new Part(UploadPart(mesh, null, triangles), sphere.centre, sphere.radius)];
        var clusters = MeshClusters.Build(mesh, triangles, ClusterTriangles);
        var parts = new Part[clusters.Count];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = new Part(UploadPart(mesh, clusters[i].triangles, clusters[i].triangles.Length), clusters[i].centre, clusters[i].radius);
        return parts;
    }

    /// <summary>Triangles whose every index names a vertex (a malformed mesh is cut short, not read out of bounds).</summary>
    private static int TriangleLimit(Mesh mesh)
    {
        int n = mesh.vertices.Length;
        for (int i = 0; i + 2 < mesh.indices.Length; i += 3)
            if ((uint)mesh.indices[i] >= n || (uint)mesh.indices[i + 1] >= n || (uint)mesh.indices[i + 2] >= n) return i / 3;
        return mesh.indices.Length / 3;
    }

    /// <summary>
    /// Uploads the listed triangles with only the vertices they use, renumbered in order of first use;
    /// with no list, the first <paramref name="count"/> triangles and every vertex as it is.
    /// </summary>
    private static RlMesh UploadPart(Mesh mesh, int[]? triangles, int count)
    {
        Dictionary<int, int>? remap = null;
        if (triangles != null)
        {
            remap = new Dictionary<int, int>(count * 3);
            foreach (int t in triangles)
                for (int k = 0; k < 3; k++) remap.TryAdd(mesh.indices[3 * t + k], remap.Count);
        }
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
        for (int i = 0; i < count; i++)
        {
            int t = triangles?[i] ?? i;
            for (int k = 0; k < 3; k++)
            {
                int source = mesh.indices[3 * t + k];
                indices[3 * i + k] = (ushort)(remap == null ? source : remap[source]);
            }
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

    private static void Unload(Part[] parts)
    {
        foreach (var p in parts) Raylib.UnloadMesh(p.mesh);
    }

    public void Dispose() => entries.Clear();
}
