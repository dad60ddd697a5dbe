using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The regular picture button's two halves: the press plays the click through the sound source on the button's
/// own object and shows the pressed picture (index 1); the end of the press brings the normal picture (index 0)
/// back. The button acts after <see cref="Release"/>.
/// </summary>
internal static class ButtonPress
{
    public static void Press(Component owner, PictureButton? button, Texture[]? pictures, AudioClip? click)
    {
        PlayClick(owner, click);
        Show(button, pictures, 1);
    }

    public static void Release(PictureButton? button, Texture[]? pictures) => Show(button, pictures, 0);

    /// <summary>
    /// Plays the click once. While all sound is paused nothing is played: a paused voice would keep the click
    /// and let every click of the muted time sound at once when sound comes back.
    /// </summary>
    public static void PlayClick(Component owner, AudioClip? click)
    {
        if (click == null || owner.Engine.Audio.Paused) return;
        owner.GetComponent<AudioSource>()?.PlayOneShot(click);
    }

    public static void Show(PictureButton? button, Texture[]? pictures, int index)
    {
        if (button != null && pictures != null && index < pictures.Length && pictures[index] != null) button.Picture = pictures[index];
    }
}
