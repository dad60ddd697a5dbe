using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Times the level while it is undecided and, when it is won, keeps the level's best score in the preferences
/// under <see cref="KeyOf"/> (only ever rising, flushed at once) and writes the score, the time and the best score
/// on <see cref="Label"/>.
/// </summary>
public sealed class BestScore : Component
{
    public ScoreManager? Score;
    public ScreenText? Label;

    bool _recorded;
    string _key = "";

    /// <summary>Seconds the level has been played, pauses not counted.</summary>
    public float PlayTime { get; private set; }

    /// <summary>The preferences key of a level's best score.</summary>
    public static string KeyOf(string scene) => "best." + scene;

    public override void Start()
    {
        Score ??= FindWithTag("GlobalManager")?.GetComponent<ScoreManager>();
        // The level's key and the room for the line are made now, not when the level is decided.
        _key = KeyOf(Engine.Scenes.ActiveSceneName);
        if (Label != null) Label.WriteRoom = LineRoom;
    }

    public override void Update()
    {
        if (_recorded) return;
        if (!PlayState.Of(Engine).IsDecided)
        {
            PlayTime += Engine.Time.DeltaTime;
            return;
        }
        _recorded = true;
        if (!PlayState.Of(Engine).Won) return;
        int score = Score?.Scores ?? 0;
        var prefs = Engine.Prefs;
        string key = _key;
        int best = Math.Max(prefs.GetInt(key), score);
        if (!prefs.HasKey(key) || best != prefs.GetInt(key))
        {
            prefs.SetInt(key, best);
            prefs.Flush();
        }
        int seconds = (int)PlayTime;
        if (Label == null) return;
        // Written into the label's own characters: the win makes no string.
        Span<char> line = stackalloc char[LineRoom];
        if (!line.TryWrite(CultureInfo.InvariantCulture, $"Score {score}   Time {seconds / 60}:{seconds % 60:00}   Best {best}", out int length))
            throw new InvalidOperationException("the won line outgrows its room");
        Label.Write(line[..length]);
    }

    // The line with three numbers of any size an int holds.
    const int LineRoom = 96;
}
