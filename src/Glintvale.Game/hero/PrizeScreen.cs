using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The reward screen's controls: the double control goes once the prizes are doubled, the collect control gives
/// way to a "collected" note once they are paid, and going on or leaving for the menu pays whatever is still owed
/// first and counts the stage as won, so leaving the screen never loses a prize.
/// </summary>
public sealed class PrizeScreen : Component
{
    public Prize? Prize;
    public WinControl? Win;
    public GameObject? DoubleControl;
    public GameObject? CollectControl;
    public GameObject? CollectedNote;

    /// <summary>The going-on control: its caption says where it leads after the last stage.</summary>
    public PictureButton? NextButton;

    public override void Start()
    {
        if (NextButton == null) return;
        var prefs = Engine.Prefs;
        if (WinControl.Finished(prefs)) NextButton.Caption = "STAGE MAP";
        else if (prefs.GetInt(WinControl.LevelKey) >= WinControl.LastLevel) NextButton.Caption = "THE END";
    }

    public override void Update()
    {
        if (Prize == null) return;
        DoubleControl?.SetActive(!Prize.doubletime);
        CollectControl?.SetActive(!Prize.PaidOut);
        CollectedNote?.SetActive(Prize.PaidOut);
    }

    /// <summary>Pays what is still owed, then counts the stage as won and opens the stage choice, or the ending
    /// after the last stage.</summary>
    public void Continue()
    {
        Prize?.Save();
        Win?.Onward();
    }

    /// <summary>Pays what is still owed, counts the stage as won and opens "Menu".</summary>
    public void Leave()
    {
        Prize?.Save();
        Win?.CountWin();
        Engine.Time.TimeScale = 1;
        Engine.Scenes.LoadScene("Menu");
    }
}
