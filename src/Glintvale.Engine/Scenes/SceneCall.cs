using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Glintvale.Engine;

/// <summary>
/// An operation a scene file binds to a control: a public method of a component, with no argument, a whole number
/// or a text. The loader makes these only for methods <see cref="ComponentRegistry.Operations"/> allows, so a file
/// can call nothing else. Cloning points the call at the copy of its target.
/// </summary>
public sealed class SceneCall
{
    internal SceneCall(Component target, MethodInfo method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component Target { get; }
    public MethodInfo Method { get; }

    /// <summary>Null, an <see cref="int"/> or a <see cref="string"/>, as the method takes.</summary>
    public object? Argument { get; }

    /// <summary>"WinControl.Tolevelselect" or "LevelUnlock1.Unlock(3)", for logs and traces.</summary>
    public string Description => Argument switch
    {
        null => $"{Target.GetType().Name}.{Method.Name}",
        string s => $"{Target.GetType().Name}.{Method.Name}(\"{s}\")",
        _ => $"{Target.GetType().Name}.{Method.Name}({Argument})",
    };

    internal SceneCall WithTarget(Component target) => ReferenceEquals(target, Target) ? this : new SceneCall(target, Method, Argument);

    /// <summary>
    /// Calls the method when its target can act: alive in a running scene, active and enabled. Otherwise nothing
    /// happens (a panel that was closed or destroyed ignores the control) and the result is false. An error of the
    /// method itself is thrown as it is, not wrapped.
    /// </summary>
    public bool Invoke()
    {
        var owner = Target.GameObject;
        if (owner.Engine == null || owner.IsDestroyed || !owner.ActiveInHierarchy || !Target.Enabled) return false;
        try
        {
            Method.Invoke(Target, Argument == null ? null : [Argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
