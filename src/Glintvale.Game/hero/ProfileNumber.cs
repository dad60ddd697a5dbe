using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Shows one profile entry on a label, re-read every frame (souls on the home screen, for example).</summary>
public sealed class ProfileNumber : Component
{
    public string Key = "SOUL";
    public int Fallback;
    public ScreenText? Label;

    /// <summary>Text put before the number.</summary>
    public string Prefix = "";

    /// <summary>Text put after the number.</summary>
    public string Suffix = "";

    /// <summary>Added to the stored value before it is shown (1 shows an unlock level as a count of heroes).</summary>
    public int Add;

    public override void Update()
    {
        if (Label != null) Label.Text = Prefix + ((long)Engine.Prefs.GetInt(Key, Fallback) + Add).ToString(CultureInfo.InvariantCulture) + Suffix;
    }
}
