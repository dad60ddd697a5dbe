namespace Glintvale.Desktop;

/// <summary>A theory that opens a window: skipped, saying why, when there is no X display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (new WindowFactAttribute().Skip is { } why) Skip = why;
    }
}
