using Glintvale.Game.Media;

namespace Glintvale.Tests.Media;

/// <summary>
/// Every padlock the game paints looks locked: its shackle reaches down into the body on both sides, so the space
/// inside the shackle is closed off from the picture's surround.
/// </summary>
public sealed class PadlockTests
{
    public static TheoryData<string> Padlocks() => ["menus", "hero"];

    [Theory]
    [MemberData(nameof(Padlocks))]
    public void The_shackle_closes_on_the_body(string which)
    {
        PaintCanvas c;
        if (which == "menus")
        {
            c = new PaintCanvas(160, 160);
            PaintMenus.Padlock(c, 80, 84, 120);
        }
        else c = PaintHeroIcons.Padlock(160);

        // Flood the see-through pixels (a shadow counts as see-through) from the border inwards.
        int w = c.Width, h = c.Height;
        bool Clear(int x, int y) => c.Get(x, y).A < 0.6;
        var reached = new bool[w, h];
        var todo = new Stack<(int X, int Y)>();
        for (int i = 0; i < w; i++) { todo.Push((i, 0)); todo.Push((i, h - 1)); }
        for (int j = 0; j < h; j++) { todo.Push((0, j)); todo.Push((w - 1, j)); }
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            if (x < 0 || y < 0 || x >= w || y >= h || reached[x, y] || !Clear(x, y)) continue;
            reached[x, y] = true;
            todo.Push((x + 1, y)); todo.Push((x - 1, y)); todo.Push((x, y + 1)); todo.Push((x, y - 1));
        }
        int enclosed = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (Clear(x, y) && !reached[x, y]) enclosed++;
        Assert.True(enclosed > w * h / 200, $"only {enclosed} see-through pixels are closed in by the shackle: it does not meet the body");
    }
}
