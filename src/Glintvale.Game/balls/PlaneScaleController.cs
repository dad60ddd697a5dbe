using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Keeps a plane at its texture's aspect ratio; checked every frame because the texture may be swapped.</summary>
public sealed class PlaneScaleController : Component
{
    MeshRenderer? _renderer;

    public override void Start() => _renderer = GetComponent<MeshRenderer>();

    public override void Update()
    {
        var texture = _renderer?.Material?.MainTexture;
        if (texture == null) return;
        Transform.LocalScale = new Vector3((float)texture.Width / texture.Height, 1, 1);
    }
}
