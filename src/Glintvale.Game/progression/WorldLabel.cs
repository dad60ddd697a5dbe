using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Names the chosen world (<see cref="PlayState.World"/>) on a label, for screens that belong to one world.</summary>
public sealed class WorldLabel : Component
{
    public ScreenText? label;

    /// <summary>The label's text; {0} is the world number, {1} the world's name from <see cref="names"/>.</summary>
    public string format = "WORLD {0}";

    /// <summary>World names, world 1 first.</summary>
    public string[]? names;

    public override void Start()
    {
        if (label == null) return;
        int world = PlayState.Of(Engine).World;
        string name = names != null && world >= 1 && world <= names.Length ? names[world - 1] : "";
        label.Text = string.Format(CultureInfo.InvariantCulture, format, world, name);
    }
}
