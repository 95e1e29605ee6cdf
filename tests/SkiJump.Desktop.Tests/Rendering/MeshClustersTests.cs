using System.Numerics;
using SkiJump.Desktop.Rendering;
using SkiJump.Engine;

namespace SkiJump.Desktop.Tests.Rendering;

public class MeshClustersTests
{
    /// <summary>A flat grid of quads, two triangles each, one unit apart.</summary>
    private static Mesh Grid(int across, int along)
    {
        var mesh = new Mesh { vertices = new Vector3[(across + 1) * (along + 1)], indices = new int[across * along * 6] };
        for (int z = 0; z <= along; z++)
        {
            for (int x = 0; x <= across; x++)
                mesh.vertices[z * (across + 1) + x] = new Vector3(x, 0.1f * MathF.Sin(x + z), z);
        }

        int i = 0;
        for (int z = 0; z < along; z++)
        {
            for (int x = 0; x < across; x++)
            {
                int a = z * (across + 1) + x, b = a + 1, c = a + across + 1, d = c + 1;
                foreach (int v in new[] { a, c, b, b, c, d }) mesh.indices[i++] = v;
            }
        }

        return mesh;
    }

    /// <summary>Triangles scattered at random, their corners far apart and shared at random.</summary>
    private static Mesh Soup(int triangles, int seed)
    {
        var random = new Random(seed);
        var mesh = new Mesh { vertices = new Vector3[triangles], indices = new int[triangles * 3] };
        for (int v = 0; v < triangles; v++)
            mesh.vertices[v] = new Vector3(random.NextSingle() * 500f - 250f, random.NextSingle() * 40f, random.NextSingle() * 900f);
        for (int i = 0; i < mesh.indices.Length; i++) mesh.indices[i] = random.Next(triangles);
        return mesh;
    }

    public static TheoryData<string, int, int> Cases => new()
    {
        { "grid 80x75", 0, 1024 },
        { "grid 7x3", 0, 5 },
        { "grid 7x3", 0, 1 },
        { "soup", 0, 64 },
        { "grid 80x75, first part only", 5001, 1024 },
    };

    private static Mesh MeshOf(string name) => name.StartsWith("grid 80", StringComparison.Ordinal) ? Grid(80, 75) : name.StartsWith("grid 7", StringComparison.Ordinal) ? Grid(7, 3) : Soup(3000, 7);

    /// <summary>
    /// Every grouped triangle lands in exactly one group, no group is empty or over the limit, and each
    /// group's sphere holds every corner of its triangles (the renderer's view test relies on that).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void GroupsCoverEveryTriangleOnceWithinTheirSpheres(string name, int firstTriangles, int max)
    {
        var mesh = MeshOf(name);
        int triangles = firstTriangles > 0 ? firstTriangles : mesh.indices.Length / 3;
        var clusters = MeshClusters.Build(mesh, triangles, max);

        var seen = new int[triangles];
        foreach (var c in clusters)
        {
            Assert.InRange(c.triangles.Length, 1, max);
            foreach (int t in c.triangles)
            {
                Assert.InRange(t, 0, triangles - 1);
                seen[t]++;
                for (int k = 0; k < 3; k++)
                {
                    float d = Vector3.Distance(mesh.vertices[mesh.indices[3 * t + k]], c.centre);
                    Assert.True(d <= c.radius * 1.0001f + 1e-4f, $"{name}: a corner {d} from a group's centre, radius {c.radius}");
                }
            }
        }
        Assert.All(seen, n => Assert.Equal(1, n));
        // Halving at the median leaves at most twice the fewest groups the limit allows.
        int fewest = (triangles + max - 1) / max;
        Assert.InRange(clusters.Count, fewest, 2 * fewest);
    }

    /// <summary>The groups are of neighbours: on a wide grid each is a small patch, not a strip across it.</summary>
    [Fact]
    public void GroupsOfAGridAreCompactPatches()
    {
        var mesh = Grid(80, 75);
        var clusters = MeshClusters.Build(mesh, mesh.indices.Length / 3, 1024);
        var whole = GpuMeshCache.SphereOf(mesh).radius;
        // 12,000 triangles in groups of up to 1,024: 16 patches of about a quarter of the grid's side.
        Assert.Equal(16, clusters.Count);
        Assert.All(clusters, c => Assert.True(c.radius < whole / 3f, $"a group of radius {c.radius} in a grid of radius {whole}"));
    }
}
