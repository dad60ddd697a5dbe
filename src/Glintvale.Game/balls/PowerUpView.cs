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

    // What the status line shows, as a number (0: nothing on); its text is made only when this changes.
    int _statusKey;

    // Every status line the track's power-ups can show, made at the start so that play makes no text.
    readonly Dictionary<int, string> _statusTexts = new();

    public override void Start()
    {
        _audio = GetComponent<AudioSource>();
        Track ??= Engine.FindObjectOfType<BezierPathController>();
        if (Track is { Factory.HasPowerUps: true })
            for (int reverse = 0; reverse <= 1; reverse++)
                for (int slow = 0; slow <= (int)MathF.Ceiling(Track.SlowTime); slow++)
                    for (int shots = 0; shots <= Track.PrecisionShots; shots++)
                        _statusTexts[Key(reverse == 1, slow, shots)] = StatusText(reverse == 1, slow, shots);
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
            if (Word != null) Word.Text = WordOf(kind);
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
            int key = decided ? 0 : StatusKey(Track);
            if (key != _statusKey)
            {
                _statusKey = key;
                _status = key == 0 ? "" : _statusTexts.TryGetValue(key, out var made) ? made : StatusText(Track);
                Status.Text = _status;
            }
            Status.Enabled = _status.Length > 0;
        }
    }

    static string WordOf(PowerUp kind) => kind switch
    {
        PowerUp.Slow => "SLOW!",
        PowerUp.Reverse => "REVERSE!",
        _ => "PRECISION!",
    };

    /// <summary>Everything the status line shows: reverse on, the slow's whole seconds left, precision's shots left; 0 when nothing is on.</summary>
    static int StatusKey(BezierPathController track) =>
        Key(track.ReverseLeft > 0, track.SlowLeft > 0 ? (int)MathF.Ceiling(track.SlowLeft) : 0, Math.Max(0, track.PrecisionShotsLeft));

    static int Key(bool reverse, int slowSeconds, int shots) => (reverse ? 1 : 0) | slowSeconds << 1 | shots << 16;

    Color4 ColorOf(PowerUp kind) => kind switch
    {
        PowerUp.Slow => SlowColor,
        PowerUp.Reverse => ReverseColor,
        _ => PrecisionColor,
    };

    /// <summary>What is on now, as the status line says it: "Reverse", "Slow 4 s", "Precision: 3 shots", joined by " - ".</summary>
    public static string StatusText(BezierPathController track) =>
        StatusText(track.ReverseLeft > 0, track.SlowLeft > 0 ? (int)MathF.Ceiling(track.SlowLeft) : 0, track.PrecisionShotsLeft);

    static string StatusText(bool reverse, int slowSeconds, int shots)
    {
        var parts = new List<string>(3);
        if (reverse) parts.Add("Reverse");
        if (slowSeconds > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"Slow {slowSeconds} s"));
        if (shots > 0) parts.Add(shots == 1 ? "Precision: 1 shot" : string.Create(CultureInfo.InvariantCulture, $"Precision: {shots} shots"));
        return string.Join(" - ", parts);
    }
}
