using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The reward screen's controls: the double control goes once the prizes are doubled, the collect control gives
/// way to a "collected" note once they are paid, and going on pays whatever is still owed first, so leaving the
/// screen never loses a prize.
/// </summary>
public sealed class PrizeScreen : Component
{
    public Prize? Prize;
    public WinControl? Win;
    public GameObject? DoubleControl;
    public GameObject? CollectControl;
    public GameObject? CollectedNote;

    public override void Update()
    {
        if (Prize == null) return;
        DoubleControl?.SetActive(!Prize.doubletime);
        CollectControl?.SetActive(!Prize.PaidOut);
        CollectedNote?.SetActive(Prize.PaidOut);
    }

    /// <summary>Pays what is still owed, then counts the stage as won and opens the stage choice.</summary>
    public void Continue()
    {
        Prize?.Save();
        Win?.Tolevelselect();
    }
}
