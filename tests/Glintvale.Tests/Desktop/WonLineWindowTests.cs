using System.Globalization;
using System.Text.Json.Nodes;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Desktop;

/// <summary>
/// The won panel's line of score, time and best is written into its label's own characters and drawn from them: in
/// the window it looks exactly as the same line set as the label's text does, and it shows (without it the panel
/// looks different).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WonLineWindowTests : IDisposable
{
    const int Frames = 90;

    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-won-line-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_written_won_line_looks_as_the_same_text_does()
    {
        // w11 without balls is won at once; headless, the same game says what its line says.
        var written = Scenes("written", null);
        var engine = ShippedScenes.CreateEngine(written, 5);
        var host = new HeadlessHost(engine, 0.0166667f);
        engine.LoadSceneImmediately("w11");
        host.RunFrames(Frames);
        var label = engine.FindObjectOfType<BestScore>()!.Label!;
        Assert.True(label.GameObject.ActiveInHierarchy, "the won panel is not shown");
        Assert.True(label.IsWritten, "the line is not written into the label");
        string line = label.ShownText;
        Assert.StartsWith("Score 0   Time 0:0", line);

        var fromChars = Shoot(written, "written");
        var fromText = Shoot(Scenes("text", line), "text");
        var without = Shoot(Scenes("none", ""), "none");

        Assert.Equal((fromText.Width, fromText.Height), (fromChars.Width, fromChars.Height));
        Assert.Equal(0, Differing(fromText, fromChars));
        Assert.True(Differing(without, fromChars) > 100, "the written line does not show");
    }

    // w11 without balls; with a text, the won label shows it as its own and the best score writes into a hidden one.
    string Scenes(string name, string? text) => ShippedScenes.CopyWithW11(Path.Combine(_dir, name), doc =>
    {
        ShippedScenes.Component(doc, "factory", "BallsFactory")["GeneratedBallsAmount"] = 0;
        if (text == null) return;
        var overrides = ShippedScenes.Object(doc, "level")["overrides"]!.AsObject();
        overrides["won_menu_score"] = new JsonObject { ["ScreenText"] = new JsonObject { ["Text"] = text } };
        overrides["best"] = new JsonObject { ["BestScore"] = new JsonObject { ["Label"] = "#hidden_line" } };
        doc["objects"]!.AsArray().Add(new JsonObject
        {
            ["id"] = "hidden_line",
            ["active"] = false,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "ScreenText" }),
        });
    });

    PngImage Shoot(string scenes, string name)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var run = ProgramRun.Run(["--scenes", scenes, "--scene", "w11", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--seed", "5", "--screenshot", shot, "--log", Path.Combine(_dir, name + ".log"), "--prefs", Path.Combine(_dir, name + ".json")]);
        Assert.True(run.ExitCode == 0, string.Join('\n', run.ErrorLines));
        return PngImage.Read(shot);
    }

    static int Differing(PngImage a, PngImage b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differing++;
        return differing;
    }
}
