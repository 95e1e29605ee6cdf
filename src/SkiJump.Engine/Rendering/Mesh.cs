using System.Numerics;

namespace SkiJump.Engine;

/// <summary>
/// Triangles made by the game's code: positions, normals, optional vertex colours and texture
/// coordinates. The front end uploads a mesh once and again whenever its version changes.
/// </summary>
public sealed class Mesh
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Color[]? colors;
    public Vector2[]? uv;
    public int[] indices = [];
    public int version { get; private set; }

    public void MarkChanged() => version++;

    /// <summary>Face normals averaged at shared vertices.</summary>
    public Mesh RecalculateNormals()
    {
        normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        MarkChanged();
        return this;
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    /// <summary>Tint multiplied with the vertex colours (white keeps them).</summary>
    public Color color = Color.white;
    /// <summary>An optional picture drawn with the mesh's texture coordinates.</summary>
    public Ui.Picture? texture;
    public Vector2 textureOffset;
    public Vector2 textureScale = Vector2.One;
    /// <summary>Drawn without light or fog (sky, snow planes, markers).</summary>
    public bool unlit;
    public bool transparent;
    public bool castShadow = true;
    /// <summary>A coarser mesh of the same thing, drawn instead when the camera is farther than <see cref="farFrom"/> from the mesh's bounds.</summary>
    public Mesh? farMesh;
    public float farFrom = float.PositiveInfinity;
}
