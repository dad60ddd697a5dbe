/*
 * Builds a small level with a pause and a resume button, then taps through one session: pause,
 * ground, resume, ground. After each tap it counts the "shot" events and, except after the resume,
 * compares the cannon's rotation with the one at the start. The steps depend on each other, since
 * each tap finds the time scale the previous one left.
 */
using System.Numerics;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>Presses meant for the level's buttons, and presses while paused, never fire or turn the cannon.</summary>
public sealed class PausedCannonTests
{
    [Fact]
    public void Pause_and_resume_presses_and_taps_while_paused_fire_nothing()
    {
        var f = new LevelFixture(p =>
        {
            p.Factory.GeneratedBallsAmount = 0;
            var pauseObj = new GameObject(null, "pause");
            // Anchored by its corner on a 1280x720 screen, the button spans 1190 to 1280 by 630 to
            // 720, so the tap at (1235, 675) hits its centre.
            var pauseButtonPicture = new PictureButton { Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Size = new Vector2(90, 90) };
            pauseObj.AttachWithoutAwake(pauseButtonPicture);
            pauseObj.AttachWithoutAwake(new pauseButton { pause = pauseButtonPicture });
            var resumeObj = new GameObject(null, "resume");
            // The offset of -300 from the screen's middle puts the centre at (640, 60), where the
            // third tap lands.
            var resumePicture = new PictureButton { Offset = new Vector2(0, -300), Size = new Vector2(90, 90) };
            resumeObj.AttachWithoutAwake(resumePicture);
            resumeObj.AttachWithoutAwake(new Resume { resume = resumePicture });
            p.Roots.Add(pauseObj);
            p.Roots.Add(resumeObj);
        });
        f.PlaceChain([0, 1, 2], 30);
        f.Host.RunFrames(2);
        f.Track.BallsSpeed = 0.01f;
        var turn = f.Cannon.Transform.LocalRotation;
        int Shots() => f.Events.Count(e => e == "shot");

        f.Host.Input.Tap(f.Host.NextFrame, 1235, 675);
        f.Host.RunFrames(4);
        Assert.Equal(0, f.Engine.Time.TimeScale);
        Assert.Equal(0, Shots());
        Assert.Equal(turn, f.Cannon.Transform.LocalRotation);

        var ground = f.Screen(new Vector3(20, LevelFixture.Y, -20));
        f.Host.Input.Tap(f.Host.NextFrame, ground.X, ground.Y);
        f.Host.RunFrames(4);
        Assert.Equal(0, Shots());
        Assert.Equal(turn, f.Cannon.Transform.LocalRotation);

        f.Host.Input.Tap(f.Host.NextFrame, 640, 60);
        f.Host.RunFrames(4);
        Assert.Equal(1, f.Engine.Time.TimeScale);
        Assert.Equal(0, Shots());

        // The same ground point now fires and turns the cannon, which shows that the pause alone
        // held back the earlier tap.
        f.Host.Input.Tap(f.Host.NextFrame, ground.X, ground.Y);
        f.Host.RunFrames(4);
        Assert.Equal(1, Shots());
        Assert.NotEqual(turn, f.Cannon.Transform.LocalRotation);
    }
}
