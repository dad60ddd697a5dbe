using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Shows the player the level's power-ups: when one fires, <see cref="Word"/> says which ("SLOW!", "REVERSE!",
/// "PRECISION!") in the power-up's colour for <see cref="WordTime"/> seconds, fading at the end, and the object's sound
/// plays <see cref="Sound"/>; while slow, reverse or precision is on, <see cref="Status"/> says so and for how long.
/// Both are hidden once the level is decided. Reads the track every frame and changes nothing of the play.
/// </summary>
public sealed class PowerUpView : Component
{
    /// <summary>The track whose power-ups it shows; when empty, the level's first track.</summary>
    public BezierPathController? Track;
    public ScreenText? Word;
    public ScreenText? Status;
    public AudioClip? Sound;

    [Range(0.1, 10)]
    public float WordTime = 1.4f;

    public Color4 SlowColor = new(0.55f, 0.85f, 1f);
    public Color4 ReverseColor = new(1f, 0.68f, 0.3f);
    public Color4 PrecisionColor = new(0.7f, 1f, 0.45f);

    AudioSource? _audio;
    int _seen;
    double _wordUntil = double.NegativeInfinity;
    Color4 _wordColor;
    string _status = "";

    public override void Start()
    {
        _audio = GetComponent<AudioSource>();
        Track ??= Engine.FindObjectOfType<BezierPathController>();
        if (Word != null) Word.Enabled = false;
        if (Status != null) Status.Enabled = false;
    }

    public override void Update()
    {
        if (Track == null) return;
        bool decided = PlayState.Of(Engine).IsDecided;
        double now = Engine.Time.Time;
        if (Track.PowerUpsFired != _seen)
        {
            _seen = Track.PowerUpsFired;
            var kind = Track.LastPowerUp;
            _wordUntil = now + WordTime;
            _wordColor = ColorOf(kind);
            if (Word != null) Word.Text = kind.ToString().ToUpperInvariant() + "!";
            if (Sound != null && !decided) _audio?.PlayOneShot(Sound);
        }
        if (Word != null)
        {
            double left = _wordUntil - now;
            Word.Enabled = !decided && left > 0;
            // The last third of its time the word fades out.
            if (Word.Enabled) Word.Color = _wordColor.WithAlpha((float)Math.Clamp(left / (WordTime / 3), 0, 1));
        }
        if (Status != null)
        {
            var text = decided ? "" : StatusText(Track);
            if (text != _status)
            {
                _status = text;
                Status.Text = text;
            }
            Status.Enabled = text.Length > 0;
        }
    }

    Color4 ColorOf(PowerUp kind) => kind switch
    {
        PowerUp.Slow => SlowColor,
        PowerUp.Reverse => ReverseColor,
        _ => PrecisionColor,
    };

    /// <summary>What is on now, as the status line says it: "Reverse", "Slow 4 s", "Precision: 3 shots", joined by " - ".</summary>
    public static string StatusText(BezierPathController track)
    {
        if (track.ReverseLeft <= 0 && track.SlowLeft <= 0 && track.PrecisionShotsLeft <= 0) return "";
        var parts = new List<string>(3);
        if (track.ReverseLeft > 0) parts.Add("Reverse");
        if (track.SlowLeft > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"Slow {MathF.Ceiling(track.SlowLeft):0} s"));
        if (track.PrecisionShotsLeft is > 0 and var shots) parts.Add(shots == 1 ? "Precision: 1 shot" : string.Create(CultureInfo.InvariantCulture, $"Precision: {shots} shots"));
        return string.Join(" - ", parts);
    }
}
