using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Puts a marker on the map spot of the profile's current stage ("LEVEL", 1 first), every frame.</summary>
public sealed class StageMarker : Component
{
    public ScreenElement? Marker;

    /// <summary>Screen anchors of the stages' spots, stage 1 first.</summary>
    public List<Vector2> Spots = new();

    public override void Update()
    {
        if (Marker == null || Spots.Count == 0) return;
        int level = Math.Clamp(Engine.Prefs.GetInt("LEVEL", 1), 1, Spots.Count);
        Marker.Anchor = Spots[level - 1];
    }
}
