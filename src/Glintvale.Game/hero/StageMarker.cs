using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Puts a marker on the map spot of the profile's current stage ("LEVEL", 1 first), every frame.</summary>
public sealed class StageMarker : Component
{
    public ScreenElement? Marker;

    /// <summary>
    /// The stages' spots on the map, stage 1 first: offsets in reference pixels from the screen's centre, where
    /// the map picture's centre is, so the marker stays on its spot at every window shape.
    /// </summary>
    public List<Vector2> Spots = new();

    public override void Update()
    {
        if (Marker == null || Spots.Count == 0) return;
        int level = Math.Clamp(Engine.Prefs.GetInt("LEVEL", 1), 1, Spots.Count);
        Marker.Offset = Spots[level - 1];
    }
}
