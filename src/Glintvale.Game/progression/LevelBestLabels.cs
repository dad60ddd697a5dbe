using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Writes each level's best score under its button on the level selection of the chosen world: a clone of
/// <see cref="Label"/> per button that has a best score, centred just below the button.
/// </summary>
public sealed class LevelBestLabels : Component
{
    public PictureButton[]? Buttons;

    /// <summary>The label to clone; it stays hidden itself.</summary>
    public ScreenText? Label;

    [Range(0, 200)]
    public float Gap = 14;

    public override void Start()
    {
        if (Buttons == null || Label == null) return;
        Label.GameObject.SetActive(false);
        var prefix = LevelUnlock1.PrefixOf(PlayState.Of(Engine).World);
        if (prefix == null) return;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var button = Buttons[i];
            string key = BestScore.KeyOf(prefix + (i + 1).ToString(CultureInfo.InvariantCulture));
            if (button == null || !Engine.Prefs.HasKey(key)) continue;
            var copy = Engine.Instantiate(Label.GameObject, Label.Transform.Parent);
            copy.Name = "BestLabel" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var text = copy.GetComponent<ScreenText>()!;
            text.Anchor = button.Anchor;
            text.Offset = button.Offset + new Vector2(0, -button.Size.Y * button.Pivot.Y - Gap);
            text.Text = "Best " + Engine.Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
        }
    }
}
