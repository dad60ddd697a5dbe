using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// An on/off switch of the settings screen, on the object of its <see cref="PictureButton"/>: a press plays
/// <see cref="Click"/>, the end of the press turns the setting over, applies it at once and stores it. The button shows
/// <c>Pictures[1]</c> while the setting is on and <c>Pictures[0]</c> while it is off, <see cref="Label"/> says "On" or
/// "Off" and <see cref="Preview"/> shows <c>PreviewPictures[1]</c> or <c>[0]</c>, following the setting however it
/// changed (F11 switches fullscreen on any screen).
/// </summary>
public sealed class SettingsToggle : Component, ISceneValidated
{
    public const string OnText = "On";
    public const string OffText = "Off";

    public Setting Setting = Setting.ColourSymbols;

    /// <summary>Index 0 the off look, index 1 the on look.</summary>
    public Texture[] Pictures = [];
    public ScreenText? Label;
    public ScreenPicture? Preview;

    /// <summary>Index 0 the preview while off, index 1 while on.</summary>
    public Texture[] PreviewPictures = [];
    public AudioClip? Click;

    int _shown = -1;

    public override void Awake() => Show();

    public override void Start() => Show();

    public override void OnPointerDown() => ButtonPress.PlayClick(this, Click);

    public override void OnPointerUp()
    {
        GameSettings.Change(Engine, Setting, GameSettings.Current(Engine, Setting) == 0 ? 1 : 0);
        GameSettings.Flush(Engine);
        Show();
    }

    public override void Update() => Show();

    void Show()
    {
        int on = GameSettings.Current(Engine, Setting) != 0 ? 1 : 0;
        if (on == _shown) return;
        _shown = on;
        if (Pictures.Length == 2 && GetComponent<PictureButton>() is { } button) button.Picture = Pictures[on];
        if (Label != null) Label.Text = on == 1 ? OnText : OffText;
        if (Preview != null && PreviewPictures.Length == 2) Preview.Picture = PreviewPictures[on];
    }

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (GetComponent<PictureButton>() == null)
            yield return (null, "needs a PictureButton on the same object (presses reach only the components of the pressed button's object)");
        if (Setting is not (Setting.Fullscreen or Setting.ColourSymbols))
            yield return (nameof(Setting), $"a switch turns Fullscreen or ColourSymbols on and off, not {Setting}; use a SettingsSlider");
        if (Pictures.Length is not (0 or 2))
            yield return (nameof(Pictures), $"give two pictures, [off, on], or none; got {Pictures.Length}");
        if (PreviewPictures.Length is not (0 or 2))
            yield return (nameof(PreviewPictures), $"give two pictures, [off, on], or none; got {PreviewPictures.Length}");
        if (Click != null && GetComponent<AudioSource>() == null)
            yield return (nameof(Click), "the click plays through an AudioSource on the same object; add one");
    }
}
