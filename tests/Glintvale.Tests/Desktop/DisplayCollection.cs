namespace Glintvale.Desktop;

/// <summary>
/// Window runs that play a level or a screen in real time and judge its picture or its sound. They share one virtual
/// display and its software renderer, so they run one after another: a neighbour's window would slow a run's frames
/// and shift what it shows when the picture is taken.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
