namespace Glintvale.Engine;

/// <summary>
/// A component that checks itself against the rest of its scene: that what it refers to is there and of the kind
/// it needs, and that the scene's parts fit together (a track that ends in its trap, a cannon on the board). The
/// loader calls <see cref="CheckScene"/> once a scene file of the build list is read without a mistake, with every
/// field of every object set; templates alone are not checked so, since a scene completes them. Each problem is
/// reported as <see cref="ISceneValidated"/> reports its own: at the named field, or at the component.
/// </summary>
public interface ISceneChecked
{
    IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene);
}
