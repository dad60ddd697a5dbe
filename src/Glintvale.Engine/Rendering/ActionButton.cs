namespace Glintvale.Engine;

/// <summary>
/// A picture button that carries out an operation bound in the scene file. Put it on the object of the
/// <see cref="PictureButton"/> it works with. When a press begins it plays <see cref="Click"/> through the object's
/// <see cref="AudioSource"/> (unless all sound is paused) and shows <c>Pictures[1]</c>; when that press ends, wherever the pointer is then, it
/// shows <c>Pictures[0]</c> and calls <see cref="OnPressEnd"/>. A target that is destroyed, inactive or disabled
/// at that moment is left alone.
/// </summary>
public sealed class ActionButton : Component, ISceneValidated
{
    /// <summary>Index 0 the normal look, index 1 the pressed look; empty keeps the button's own picture.</summary>
    public Texture[] Pictures = [];
    public AudioClip? Click;
    public SceneCall? OnPressEnd;

    public override void OnPointerDown()
    {
        if (!Enabled) return;
        // Not while all sound is paused: the paused click would sound late, when sound comes back.
        if (Click != null && !Engine.Audio.Paused) GetComponent<AudioSource>()?.PlayOneShot(Click);
        Show(1);
    }

    public override void OnPointerUp()
    {
        if (!Enabled) return;
        Show(0);
        if (OnPressEnd != null && OnPressEnd.Invoke() && Engine.Trace.HasListeners)
            Engine.Trace.Emit("button", ("object", GameObject.Name), ("call", OnPressEnd.Description));
    }

    void Show(int index)
    {
        if (Pictures.Length > index && GetComponent<PictureButton>() is { } button) button.Picture = Pictures[index];
    }

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (GetComponent<PictureButton>() == null)
            yield return (null, "needs a PictureButton on the same object (presses reach only the components of the pressed button's object)");
        if (Pictures.Length is not (0 or 2))
            yield return (nameof(Pictures), $"give two pictures, [normal, pressed], or none; got {Pictures.Length}");
        if (Click != null && GetComponent<AudioSource>() == null)
            yield return (nameof(Click), "the click plays through an AudioSource on the same object; add one");
    }
}
