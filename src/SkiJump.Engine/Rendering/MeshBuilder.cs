/*
 * Gathers coloured shapes into one growing set of vertex and index lists, then copies them out as
 * a single mesh. Quads, spheres and cylinders add vertices and join them by the indices they get
 * back, while boxes are made of quads and capsules of a cylinder and two spheres. Shapes may be
 * added in any order, since each works from the indices of its own vertices. Nothing empties the
 * lists, so a later build also holds the earlier shapes.
 */
using System.Numerics;

namespace SkiJump.Engine;

/// <summary>Builds meshes from simple solids and strips; every shape can carry one colour.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists grow together, so one index finds a vertex's position, normal, colour
    /// and texture coordinate.
    /// </summary>
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Color> c = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> idx = new();

    public int VertexCount => v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 texcoord = default)
    {
        v.Add(position);
        n.Add(normal);
        c.Add(color);
        uv.Add(texcoord);
        return v.Count - 1;
    }

    /// <summary>
    /// The indices go in unchecked and must come from Vertex calls on this builder.
    /// </summary>
    public void Triangle(int a, int b, int d)
    {
        idx.Add(a);
        idx.Add(b);
        idx.Add(d);
    }

    /// <summary>A flat quad a-b-c-d (counter-clockwise seen from the front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color color)
    {
        // Only a, b and d set the normal, so cc must lie in their plane; if a-b and a-d are
        // parallel, the normal becomes NaN.
        var normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        int i0 = Vertex(a, normal, color, new Vector2(0, 0));
        int i1 = Vertex(b, normal, color, new Vector2(1, 0));
        int i2 = Vertex(cc, normal, color, new Vector2(1, 1));
        int i3 = Vertex(d, normal, color, new Vector2(0, 1));
        // Corners arrive counter-clockwise but are indexed clockwise, so a cross product taken in
        // index order points against the stored normal.
        Triangle(i0, i2, i1);
        Triangle(i0, i3, i2);
    }

    /// <summary>An axis-aligned box around a centre, rotated by a rotation.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        // Each face gets four vertices of its own, 24 in all, because a shared corner could not
        // hold three flat normals.
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
    }

    /// <summary>A UV sphere (or an ellipsoid with a non-uniform radius).</summary>
    public void Sphere(Vector3 centre, Vector3 radius, Color color, int rings = 8, int segments = 12)
    {
        int start = v.Count;
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                // Column j = segments repeats the place of column 0 so that u can end at 1 instead
                // of jumping back to 0.
                float th = 2 * MathF.PI * j / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // Dividing by the radius tilts the normal as an ellipsoid needs; the floor of 1e-4
                // avoids dividing by zero on a flattened axis.
                Vertex(centre + dir * radius, Vector3.Normalize(dir / Vector3.Max(radius, new Vector3(1e-4f))), color, new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                // A ring holds segments + 1 vertices, so with 12 segments b is a + 13, the same
                // column one ring further down.
                int a = start + i * (segments + 1) + j, b = a + segments + 1;
                // Wound like the quads and cylinders, so that one front-face rule fits every shape.
                Triangle(a, b, a + 1);
                Triangle(a + 1, b, b + 1);
            }
        }
    }

    /// <summary>A capsule between two points.</summary>
    public void Capsule(Vector3 from, Vector3 to, float radius, Color color, int segments = 10)
    {
        Cylinder(from, to, radius, radius, color, segments);
        Sphere(from, new Vector3(radius), color, 6, segments);
        Sphere(to, new Vector3(radius), color, 6, segments);
    }

    /// <summary>A cylinder (or cone) between two points, closed at both ends.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float r0, float r1, Color color, int segments = 10)
    {
        var axis = to - from;
        // Ends closer than about 0.00001 give no usable direction; a capsule then still gets its
        // two spheres.
        if (axis.LengthSquared() < 1e-10f) return;
        var dir = Vector3.Normalize(axis);
        // The cross product with UnitY vanishes for a vertical axis and would normalise to NaN, so
        // steep axes start from UnitX.
        var side = MathF.Abs(dir.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        int start = v.Count;
        for (int j = 0; j <= segments; j++)
        {
            float th = 2 * MathF.PI * j / segments;
            var radial = side * MathF.Cos(th) + up * MathF.Sin(th);
            Vertex(from + radial * r0, radial, color, new Vector2(j / (float)segments, 0));
            Vertex(to + radial * r1, radial, color, new Vector2(j / (float)segments, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            // Vertices alternate between the two ends: a and a + 2 lie at from, a + 1 and a + 3 at
            // to.
            int a = start + 2 * j;
            Triangle(a, a + 2, a + 1);
            Triangle(a + 1, a + 2, a + 3);
        }
        int c0 = Vertex(from, -dir, color), c1 = Vertex(to, dir, color);
        for (int j = 0; j < segments; j++)
        {
            int a = start + 2 * j;
            Triangle(c0, a, a + 2);
            Triangle(c1, a + 3, a + 1);
        }
    }

    public Mesh Build()
    {
        // The arrays are copies, so shapes added afterwards leave this mesh unchanged.
        var m = new Mesh
        {
            vertices = v.ToArray(),
            normals = n.ToArray(),
            colors = c.ToArray(),
            uv = uv.ToArray(),
            indices = idx.ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}
