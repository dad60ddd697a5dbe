using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Shows the track on the ground: a textured ribbon along the controller's nodes, built once when the track has
/// been sampled. Texture u runs across the ribbon, v along it in world units ÷ <see cref="TextureLength"/>.
/// </summary>
public sealed class TrackView : Component
{
    public BezierPathController? PathController;
    [Range(0, 100, AboveMin = true)]
    public float Width = 1.5f;

    /// <summary>Height of the ribbon above the ground plane (y = 0), so it never flickers with it.</summary>
    [Range(0, 10)]
    public float Height = 0.02f;
    [Range(0, 1000, AboveMin = true)]
    public float TextureLength = 2f;

    public override void Start()
    {
        var nodes = PathController?.PathNodes;
        var renderer = GetComponent<MeshRenderer>();
        if (nodes == null || nodes.Count < 2 || renderer == null) return;
        renderer.Shape = MeshShape.Custom;
        renderer.Mesh = BuildRibbon(nodes, Width, Height, TextureLength);
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>A flat strip centred on the polyline, facing up, with mitred joints.</summary>
    public static Mesh BuildRibbon(IReadOnlyList<Vector3> nodes, float width, float height, float textureLength)
    {
        int n = nodes.Count;
        var vertices = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var indices = new int[(n - 1) * 6];
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            var prev = nodes[Math.Max(0, i - 1)];
            var next = nodes[Math.Min(n - 1, i + 1)];
            var dir = next - prev;
            dir.Y = 0;
            dir = dir.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(dir);
            var side = new Vector3(dir.Z, 0, -dir.X) * (width / 2);
            if (i > 0) along += Vector3.Distance(nodes[i - 1], nodes[i]);
            var centre = nodes[i] with { Y = height };
            vertices[2 * i] = centre - side;
            vertices[2 * i + 1] = centre + side;
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
            float v = along / textureLength;
            uvs[2 * i] = new Vector2(0, v);
            uvs[2 * i + 1] = new Vector2(1, v);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = 2 * i, k = 6 * i;
            indices[k] = a; indices[k + 1] = a + 2; indices[k + 2] = a + 1;
            indices[k + 3] = a + 1; indices[k + 4] = a + 2; indices[k + 5] = a + 3;
        }
        return new Mesh(vertices, indices, normals, uvs);
    }
}
