namespace Glintvale.Engine;

/// <summary>
/// A component that checks its own scene values. The loader calls <see cref="Validate"/> after it has set every
/// field of the component (only if setting them raised no error) and reports each problem as the designer's
/// error, at the named field, or at the component when <c>Field</c> is null. The component is then still a
/// template: it has no engine, so a validator reads fields and nothing else.
/// </summary>
public interface ISceneValidated
{
    IEnumerable<(string? Field, string Message)> Validate();
}
