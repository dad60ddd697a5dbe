using System.Numerics;

namespace Glintvale.Engine;

/// <summary>Triangle geometry in an object's local space, with optional per-vertex colours and texture coordinates.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color4[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles");
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException("index outside the vertex list");
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
    }

    public Vector3[] Vertices { get; }
    public int[] Indices { get; }
    public Vector3[]? Normals { get; }
    public Vector2[]? Uvs { get; }
    public Color4[]? Colors { get; }

    /// <summary>Bumped by whoever rebuilds the arrays' contents, so a backend knows to re-upload.</summary>
    public int Version { get; set; }
}
