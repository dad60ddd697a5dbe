
namespace Glintvale.Desktop;

/// <summary>
/// Spheres drawn instanced (one call per material) give the picture that one call per sphere gives: the same
/// frame of w11, drawn both ways by the real window, compared pixel by pixel.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class InstancedSpheresTests : IDisposable
{
    // The two ways multiply the same matrices in another order, so a rounding step may fall differently on an
    // edge pixel; anything more than that is a different picture.
    const int Tolerance = 2;

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-instanced-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_frame_with_spheres_drawn_instanced_is_the_frame_drawn_one_sphere_at_a_time()
    {
        // Frame 400: the chain is in, in all its colours, the first ball still fading in, the aim guide's dots and
        // the cannon's ball on screen.
        var (instanced, log) = Shoot("2");
        Assert.Contains(log, l => l.Contains("spheres drawn instanced", StringComparison.Ordinal));
        var (plain, plainLog) = Shoot("off");
        Assert.DoesNotContain(plainLog, l => l.Contains("instanced", StringComparison.Ordinal));

        Assert.Equal((plain.Width, plain.Height), (instanced.Width, instanced.Height));
        Assert.True(plain.DistinctColours() > 2000, "the frame looks blank");
        int differing = 0, worst = 0;
        (int X, int Y) at = default;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                var (a, b) = (plain[x, y], instanced[x, y]);
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > 0) differing++;
                if (d > worst) (worst, at) = (d, (x, y));
            }
        Assert.True(worst <= Tolerance, $"{differing} pixels differ, the most by {worst} at {at}: {plain[at.X, at.Y]} drawn one by one, {instanced[at.X, at.Y]} instanced");
    }

    (PngImage Image, string[] Log) Shoot(string instancingFrom)
    {
        var shot = Path.Combine(_dir, $"w11-{instancingFrom}.png");
        var log = Path.Combine(_dir, $"w11-{instancingFrom}.log");
        var noInput = Path.Combine(_dir, "none.txt");
        File.WriteAllText(noInput, "");
        var run = ProgramRun.Run(["--scene", "w11", "--frames", "400", "--dt", "0.0166667", "--seed", "5", "--input", noInput,
            "--screenshot", shot, "--log", log, "--prefs", Path.Combine(_dir, "prefs.json")],
            env => env["GLINTVALE_INSTANCING_FROM"] = instancingFrom);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return (PngImage.Read(shot), File.ReadAllLines(log));
    }
}
