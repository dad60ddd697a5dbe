using Glintvale.Engine;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// The stage map at every window shape: each stage's number, badge, replay button and the current stage's glow stay
/// on the spot of the map picture they stand on at 1280x720, wherever the picture is scaled and cut.
/// </summary>
public sealed class StageMapLayoutTests
{
    static readonly string[] Marks = ["marker_glow", "mark1", "mark2", "mark3", "mark4", "badge1", "badge2", "badge3", "badge4", "replay1", "replay2", "replay3", "replay4"];

    static Dictionary<string, (float U, float V)> OnThePicture(int width, int height)
    {
        var engine = ShippedScenes.CreateEngine(ShippedScenes.Folder, 1);
        engine.ThrowOnErrors = true;
        (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        engine.Prefs.SetInt("LEVEL", 2);
        var host = new HeadlessHost(engine);
        engine.LoadSceneImmediately("SelectLevel");
        host.RunFrames(2);
        ScreenElement Element(string name) => engine.Objects.Single(o => o.Name == name).GetComponent<ScreenElement>()!;
        var (bx, by, bw, bh) = Element("backdrop").ScreenRect;
        return Marks.ToDictionary(m => m, m =>
        {
            var (x, y, w, h) = Element(m).ScreenRect;
            return ((x + w / 2 - bx) / bw, (y + h / 2 - by) / bh);
        });
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 600)]
    public void The_marks_stay_on_their_spots_of_the_map(int width, int height)
    {
        var wide = OnThePicture(1280, 720);
        var shown = OnThePicture(width, height);
        foreach (var m in Marks)
        {
            Assert.True(MathF.Abs(wide[m].U - shown[m].U) < 0.002f && MathF.Abs(wide[m].V - shown[m].V) < 0.002f,
                $"{m} is at {shown[m]} of the map at {width}x{height}, at {wide[m]} at 1280x720");
        }
    }
}
