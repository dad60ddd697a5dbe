namespace Glintvale.Game;

/// <summary>An unused placeholder type.</summary>
public sealed class EmptyClass
{
    public EmptyClass()
    {
    }
}
