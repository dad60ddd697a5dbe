using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The settings screen's list of controls: <see cref="Show"/> opens <see cref="View"/> (a panel over the screen) and
/// <see cref="Hide"/> closes it. The three columns come from <see cref="Controls.Table"/>, one line a control: what it
/// does, its keys and its gamepad buttons, so the list never drifts from what the game reads.
/// </summary>
public sealed class ControlsView : Component
{
    public GameObject? View;
    public ScreenText? Actions;
    public ScreenText? Keys;
    public ScreenText? Pad;

    public override void Awake()
    {
        if (Actions != null) Actions.Text = Column(c => c.Action);
        if (Keys != null) Keys.Text = Column(c => c.Keys);
        if (Pad != null) Pad.Text = Column(c => c.Pad);
    }

    static string Column(Func<(string Action, string Keys, string Pad), string> of) => string.Join("\n", Controls.Table.Select(of));

    /// <summary>Opens the list.</summary>
    public void Show() => View?.SetActive(true);

    /// <summary>Closes the list.</summary>
    public void Hide() => View?.SetActive(false);
}
