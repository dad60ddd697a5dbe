using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A slider of the settings screen (a volume, the aim speed), on the object of its groove (a <see cref="PictureButton"/>). A press on
/// the groove sets the value where it lands and dragging moves it, in steps of <see cref="Step"/> percent, heard at
/// once; the end of the press stores the value and plays <see cref="Sample"/> through the object's sound source, so
/// the player hears the new level. <see cref="Knob"/> and <see cref="Fill"/> are placed on the groove (they take
/// its anchor) and <see cref="Label"/> shows the value in percent, whatever changed it. With the keyboard's or the
/// pad's focus on it, left and right move it a step, stored and heard at once.
/// </summary>
public sealed class SettingsSlider : Component, ISceneValidated, IFocusSlider
{
    public Setting Setting = Setting.MusicVolume;
    public ScreenPicture? Knob;
    public ScreenPicture? Fill;
    public ScreenText? Label;
    [Range(1, 100)]
    public int Step = 5;
    public AudioClip? Sample;

    PictureButton? _groove;
    bool _dragging;
    int _shown = -1;
    readonly string[] _texts = new string[101];

    public override void Awake()
    {
        _groove = GetComponent<PictureButton>();
        Show();
    }

    public override void Start() => Show();

    public override void OnPointerDown()
    {
        _dragging = true;
        SetFromPointer();
    }

    public override void Update()
    {
        if (_dragging && Engine.Input.PointerHeld) SetFromPointer();
        Show();
    }

    public override void OnPointerUp()
    {
        if (!_dragging) return;
        _dragging = false;
        SetFromPointer();
        Settle();
    }

    public void Nudge(int direction)
    {
        int max = GameSettings.MaxOf(Setting);
        int step = Math.Clamp(Step, 1, max);
        int now = GameSettings.Current(Engine, Setting);
        // A value between steps moves to the next step that way.
        int value = direction > 0 ? (now / step + 1) * step : (now + step - 1) / step * step - step;
        GameSettings.Change(Engine, Setting, Math.Clamp(value, 0, max));
        Settle();
    }

    void Settle()
    {
        GameSettings.Flush(Engine);
        if (Sample != null && GetComponent<AudioSource>() is { } source && !Engine.Audio.Paused)
        {
            source.Clip = Sample;
            source.Loop = false;
            source.Play();
        }
        Show();
    }

    /// <summary>The value a pointer at screen x gives: where it lies between the knob's two end positions, in steps.</summary>
    public int ValueAt(float x)
    {
        if (_groove == null) return GameSettings.Current(Engine, Setting);
        var (left, _, width, height) = _groove.ScreenRect;
        float travel = width - height;
        float t = travel > 0 ? Math.Clamp((x - left - height / 2) / travel, 0, 1) : 0;
        int max = GameSettings.MaxOf(Setting);
        int step = Math.Clamp(Step, 1, max);
        return Math.Clamp((int)MathF.Round(t * max / step) * step, 0, max);
    }

    void SetFromPointer()
    {
        int value = ValueAt(Engine.Input.PointerPosition.X);
        if (value != GameSettings.Current(Engine, Setting)) GameSettings.Change(Engine, Setting, value);
    }

    void Show()
    {
        int value = GameSettings.Current(Engine, Setting);
        if (value == _shown || _groove == null) return;
        _shown = value;
        float t = value / (float)GameSettings.MaxOf(Setting);
        // In the groove's reference pixels from its anchor: the knob's centre travels between the rounded ends.
        var size = _groove.Size;
        float left = _groove.Offset.X - _groove.Pivot.X * size.X;
        float middle = _groove.Offset.Y + (0.5f - _groove.Pivot.Y) * size.Y;
        float centre = left + size.Y / 2 + t * (size.X - size.Y);
        if (Knob != null)
        {
            Knob.Anchor = _groove.Anchor;
            Knob.Pivot = new(0.5f, 0.5f);
            Knob.Offset = new(centre, middle);
        }
        if (Fill != null)
        {
            float inset = size.Y * 0.2f;
            Fill.Anchor = _groove.Anchor;
            Fill.Pivot = new(0, 0.5f);
            Fill.Offset = new(left + inset, middle);
            Fill.Size = new(Math.Max(0, centre - left - inset), Fill.Size.Y);
        }
        if (Label != null) Label.Text = _texts[Math.Clamp(value, 0, 100)] ??= value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (GetComponent<PictureButton>() == null)
            yield return (null, "needs a PictureButton on the same object: it is the groove that takes the presses");
        if (Setting is not (Setting.MusicVolume or Setting.EffectsVolume or Setting.AimSpeed))
            yield return (nameof(Setting), $"a slider sets a volume (MusicVolume or EffectsVolume) or the AimSpeed, not {Setting}; use a SettingsToggle");
        if (Sample != null && GetComponent<AudioSource>() == null)
            yield return (nameof(Sample), "the sample plays through an AudioSource on the same object; add one");
    }
}
