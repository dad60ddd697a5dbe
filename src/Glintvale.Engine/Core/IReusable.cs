namespace Glintvale.Engine;

/// <summary>
/// A component whose object the engine may keep when it is destroyed and hand out again for a later clone of the
/// same template, so that play which makes and removes many such objects (balls, popups, effects) makes no garbage.
/// Only templates whose every component is reusable are kept. Before an object is handed out again the engine puts
/// back what a clone would have: the name, tag, activation and transform, every component's enabled flag and public
/// fields as in the template, and fresh creation and start hooks; <see cref="ResetForReuse"/> does the rest.
/// </summary>
public interface IReusable
{
    /// <summary>
    /// Puts every private field back to the value the component's constructor gives it. Called on an object made
    /// ahead of need and each time before it is handed out again, with the public fields already the template's, so
    /// it may also make room its life will need (a particle list for its burst).
    /// </summary>
    void ResetForReuse();
}
