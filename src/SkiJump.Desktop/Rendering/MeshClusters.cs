using System.Numerics;
using Mesh = SkiJump.Engine.Mesh;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// A large mesh cut into compact groups of neighbouring triangles, each with a sphere around it. The
/// renderer tests each group against the view, so of a valley floor or a stand only what the camera
/// looks at is sent: a software renderer spends much of a frame on every triangle it is given, seen or not.
/// </summary>
internal static class MeshClusters
{
    public readonly record struct Cluster(int[] triangles, Vector3 centre, float radius);

    /// <summary>
    /// Halves the triangles at the middle of the longest extent of their centres, again and again,
    /// until no group holds more than <paramref name="maxTriangles"/>. The first <paramref name="triangles"/>
    /// triangles of the mesh are grouped; every one lands in exactly one group.
    /// </summary>
    public static List<Cluster> Build(Mesh mesh, int triangles, int maxTriangles)
    {
        var ids = new int[triangles];
        var centres = new Vector3[triangles];
        for (int t = 0; t < triangles; t++)
        {
            ids[t] = t;
            centres[t] = (mesh.vertices[mesh.indices[3 * t]] + mesh.vertices[mesh.indices[3 * t + 1]] + mesh.vertices[mesh.indices[3 * t + 2]]) / 3f;
        }
        var clusters = new List<Cluster>();
        Split(mesh, ids, centres, 0, triangles, Math.Max(1, maxTriangles), clusters);
        return clusters;
    }

    private static void Split(Mesh mesh, int[] ids, Vector3[] centres, int start, int count, int max, List<Cluster> into)
    {
        if (count <= max)
        {
            into.Add(Make(mesh, ids.AsSpan(start, count).ToArray()));
            return;
        }
        var min = new Vector3(float.MaxValue);
        var maxCorner = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, centres[ids[i]]);
            maxCorner = Vector3.Max(maxCorner, centres[ids[i]]);
        }
        var extent = maxCorner - min;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        Array.Sort(ids, start, count, Comparer<int>.Create((a, b) => centres[a][axis].CompareTo(centres[b][axis])));
        int half = count / 2;
        Split(mesh, ids, centres, start, half, max, into);
        Split(mesh, ids, centres, start + half, count - half, max, into);
    }

    private static Cluster Make(Mesh mesh, int[] triangles)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (int t in triangles)
        {
            for (int k = 0; k < 3; k++)
            {
                var v = mesh.vertices[mesh.indices[3 * t + k]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }

        var (centre, radius) = GpuMeshCache.SphereAround(min, max);
        return new Cluster(triangles, centre, radius);
    }
}
