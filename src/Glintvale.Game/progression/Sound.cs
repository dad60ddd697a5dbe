using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The sound toggle. Its state is the name of the picture it shows: "SPEAKER" (sound on) or "MUTE" (sound off).
/// A press on "SPEAKER" pauses all sound and shows the sound-off picture; a press on "MUTE" brings sound back and
/// shows the sound-on picture; a picture of any other name ignores presses. The audio pause outlives the scene,
/// so a toggle shows the sound-off picture from its first frame while sound is off. The mute key (M) presses the
/// toggle while it is shown.
/// </summary>
public sealed class Sound : Component
{
    public const string OnPicture = "SPEAKER";
    public const string OffPicture = "MUTE";

    public PictureButton? sound;

    /// <summary>Index 0 the sound-on picture ("SPEAKER"), index 1 the sound-off picture ("MUTE").</summary>
    public Texture[]? sound_tex;

    // Also on creation: a toggle in a menu that opens mid-frame is drawn before its first start.
    public override void Awake() => ShowMuted();

    public override void Start() => ShowMuted();

    void ShowMuted()
    {
        if (Engine.Audio.Paused) ButtonPress.Show(sound, sound_tex, 1);
    }

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Mute) && sound is { Enabled: true } && sound.GameObject.ActiveInHierarchy) OnPointerDown();
    }

    public override void OnPointerDown()
    {
        if (sound == null) return;
        switch (sound.PictureName)
        {
            case OnPicture:
                Engine.Audio.Paused = true;
                ButtonPress.Show(sound, sound_tex, 1);
                break;
            case OffPicture:
                Engine.Audio.Paused = false;
                ButtonPress.Show(sound, sound_tex, 0);
                break;
        }
    }
}
