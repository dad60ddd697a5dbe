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

    public override void Update()
    {
        if (Label != null) Label.Text = Prefix + Engine.Prefs.GetInt(Key, Fallback).ToString(CultureInfo.InvariantCulture);
    }
}
