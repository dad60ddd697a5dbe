using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The stage map's look and its way on after the adventure: before its first frame, every stage before the
/// profile's "LEVEL" gets the finished badge, every later one the locked badge, and the current one none (the
/// glowing marker shows it). Once the adventure is finished ("Ending"), every stage has the finished badge, the
/// click-anywhere loader stands down and <see cref="Replay"/> (a button on each stage, one to the ending) shows.
/// </summary>
public sealed class StageMap : Component
{
    /// <summary>One badge a stage, stage 1 first.</summary>
    public ScreenPicture[] Badges = [];
    public Texture? Done;
    public Texture? Locked;

    /// <summary>The loader that a click anywhere starts for the current stage.</summary>
    public SceneLoader? Loader;

    /// <summary>The glowing marker of the current stage.</summary>
    public GameObject? CurrentMarker;

    /// <summary>Shown once the adventure is finished: the buttons that play a stage again.</summary>
    public GameObject? Replay;
    public ScreenText? Hint;
    public string ReplayHint = "Click a stage to play it again";

    /// <summary>The current stage's number, which gives way to <see cref="ClearedText"/> once the adventure is finished.</summary>
    public ProfileNumber? StageNumber;
    public string ClearedText = "Every stage cleared";

    public override void Start()
    {
        var prefs = Engine.Prefs;
        bool finished = WinControl.Finished(prefs);
        int level = prefs.GetInt(WinControl.LevelKey, 1);
        for (int i = 0; i < Badges.Length; i++)
        {
            var badge = Badges[i];
            if (badge == null) continue;
            int stage = i + 1;
            var look = finished || stage < level ? Done : stage > level ? Locked : null;
            badge.GameObject.SetActive(look != null);
            if (look != null) badge.Picture = look;
        }
        if (!finished) return;
        if (Loader != null) Loader.Enabled = false;
        CurrentMarker?.SetActive(false);
        Replay?.SetActive(true);
        if (Hint != null) Hint.Text = ReplayHint;
        if (StageNumber != null)
        {
            StageNumber.Enabled = false;
            if (StageNumber.Label != null) StageNumber.Label.Text = ClearedText;
        }
    }
}
