/*
 * Drives the cannon with scripted keys and pad input and measures the result as a change of yaw, a
 * traced shot or exchanged ball indices. Every test starts from the same running level, queues its
 * input for the next frame, and runs enough frames for the cannon to react. Turning is checked for
 * single presses, held keys and the stick; the rest covers firing, swapping, sharing the aim with
 * the mouse, and when the keys belong to the cannon at all.
 */
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Feel;

/// <summary>The cannon without a mouse: turned by keys, the d-pad and the stick, fired and swapped by keys and pad.</summary>
public sealed class CannonKeysTests
{
    const int R = 0, G = 1, B = 2, Y = 3;

    // A slow chain far off to one side, and a cannon that can fire.
    static LevelFixture Running(int aimSpeed = GameSettings.DefaultAimSpeed)
    {
        var f = new LevelFixture(p => p.Factory.GeneratedBallsAmount = 0);
        // The preference is written only for a speed other than the default, so the default case
        // also covers a store without that key. It is set before any frame runs.
        if (aimSpeed != GameSettings.DefaultAimSpeed) f.Engine.Prefs.SetInt(GameSettings.AimSpeedKey, aimSpeed);
        f.PlaceChain([R, G, B, Y, R, G, B, Y], 30);
        f.Host.RunFrames(2);
        f.Track.BallsSpeed = 0.01f;
        return f;
    }

    static float Yaw(LevelFixture f) => f.Cannon.Transform.EulerAngles.Y;

    // The turn from one yaw to another, in (−180, 180]: positive is clockwise on the screen.
    static float Turned(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;

    [Theory]
    [InlineData("key Left", -1)]
    [InlineData("key A", -1)]
    [InlineData("key Right", 1)]
    [InlineData("key D", 1)]
    [InlineData("pad Left", -1)]
    [InlineData("pad Right", 1)]
    public void A_press_turns_the_cannon_one_degree(string press, float expected)
    {
        var f = Running();
        float before = Yaw(f);
        // The script text is the frame number followed by the device and the button, so one format
        // serves both keys and pad.
        var script = ScriptedInput.Parse($"{f.Host.NextFrame} {press}", "press.txt");
        f.Engine.InputSource = script;

        f.Host.RunFrames(3);

        // Three frames ran, yet one press gives one degree. Turned takes care of the wrap: from 0
        // to 359 it yields (359 + 540) % 360 - 180 = -1.
        Assert.Equal(expected, Turned(before, Yaw(f)), 3);
    }

    [Theory]
    [InlineData(GameSettings.DefaultAimSpeed)]
    [InlineData(100)]
    [InlineData(0)]
    public void A_held_key_waits_a_moment_then_sweeps_up_to_the_aim_speed(int aimSpeed)
    {
        var f = Running(aimSpeed);
        float speed = GameSettings.AimDegreesPerSecond(aimSpeed);
        Assert.Equal(speed, f.Cannon.AimSpeed);
        float start = Yaw(f);
        f.Host.Input.Hold(f.Host.NextFrame, Key.Right);

        // Stops 0.05 s short of the delay, when the sweep must not have begun.
        f.Host.RunSeconds(BallsCannon.HoldDelay - 0.05);
        Assert.Equal(1, Turned(start, Yaw(f)), 3); // only the press so far
        // Finishes the delay and the ramp and goes 0.1 s beyond, so the next quarter second is all
        // at full speed.
        f.Host.RunSeconds(0.05 + BallsCannon.RampTime + 0.1);
        float afterRamp = Yaw(f);
        f.Host.RunSeconds(0.25);

        // Full speed once the ramp is over: a quarter second turns a quarter of the speed, within a frame's turn.
        Assert.Equal(speed * 0.25f, Turned(afterRamp, Yaw(f)), speed / 60 + 0.01f);
        // The ramp is a straight rise: it turns half of what full speed would in its time.
        float expected = 1 + speed * (BallsCannon.RampTime / 2 + 0.35f);
        // The 1 is the first press, and 0.35 s is the 0.1 s past the ramp plus the quarter second.
        // Two frames' turn is allowed, as the delay and the ramp can each end between frames.
        Assert.Equal(expected, Turned(start, Yaw(f)), speed / 30 + 0.01f);
    }

    /// <summary>
    /// The share is counted from the edge of the dead zone, not from the centre: the cases fit an
    /// edge at 0.2, where 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. There is no delay or ramp as with
    /// keys, so half a second turns half the speed times the share.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0)] // inside the dead zone
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.6f, -0.5f)]
    public void The_stick_turns_at_its_deflection_past_the_dead_zone(float x, float share)
    {
        var f = Running();
        float start = Yaw(f);
        f.Host.Input.PadAxis(f.Host.NextFrame, PadAxis.LeftX, x);
        f.Host.RunSeconds(0.5);

        Assert.Equal(share * f.Cannon.AimSpeed * 0.5f, Turned(start, Yaw(f)), f.Cannon.AimSpeed / 60 + 0.01f);
    }

    [Theory]
    [InlineData("key Up")]
    [InlineData("key Enter")]
    [InlineData("pad A")]
    public void A_fire_key_or_A_fires_along_the_aim_the_keys_gave(string fire)
    {
        var f = Running();
        // Turning first makes the shot's angle differ from the starting one, so it has to come
        // from the keys.
        f.Host.Input.Press(f.Host.NextFrame, Key.Left);
        f.Host.RunFrames(2);
        float aimed = Yaw(f);
        f.Engine.InputSource = ScriptedInput.Parse($"{f.Host.NextFrame} {fire}", "fire.txt");

        f.Host.RunFrames(2);

        var shot = Assert.Single(f.Trace, t => t.Event == "shot").Fields;
        // The traced angle is compared at two decimals, so the yaw is rounded the same way.
        Assert.Equal(MathF.Round(aimed, 2), (float)shot["angle"]!, 2);
    }

    [Fact]
    public void Fire_keys_are_refused_while_paused_and_while_locked_as_a_release_is()
    {
        var f = Running();
        f.Engine.Time.TimeScale = 0;
        f.Host.Input.Press(f.Host.NextFrame, Key.Up);
        f.Host.RunFrames(2);
        Assert.DoesNotContain("shot", f.Events);

        f.Engine.Time.TimeScale = 1;
        f.Host.Input.Press(f.Host.NextFrame, Key.Up);
        f.Host.Input.Press(f.Host.NextFrame + 1, Key.Up); // during the lock
        f.Host.RunFrames(3);
        // Three presses, one shot: the paused press is not saved up for later, and the one during
        // the lock is dropped.
        Assert.Single(f.Events, e => e == "shot");
    }

    [Theory]
    [InlineData(PadButton.X)]
    [InlineData(PadButton.Y)]
    public void The_pad_swaps_with_X_or_Y(PadButton button)
    {
        var f = Running();
        // Fires until the two balls differ, because swapping equal colours would not show. The 0.6
        // s wait lets the cannon unlock between shots.
        for (int i = 0; i < 40 && f.Cannon.NextIndex == f.Cannon.SpareIndex; i++)
        {
            f.Host.Input.Press(f.Host.NextFrame, Key.Up);
            f.Host.RunSeconds(0.6);
        }
        int loaded = f.Cannon.NextIndex, spare = f.Cannon.SpareIndex;
        f.Host.Input.PadPress(f.Host.NextFrame, button);
        f.Host.RunFrames(2);

        Assert.Equal((spare, loaded), (f.Cannon.NextIndex, f.Cannon.SpareIndex));
    }

    [Fact]
    public void A_resting_mouse_leaves_the_keys_aim_alone_and_a_moving_one_takes_it_back()
    {
        var f = Running();
        var cannon = f.Screen(f.Cannon.Transform.Position);
        // The mouse rests straight above the cannon: the cannon points at it.
        f.Host.Input.Hover(f.Host.NextFrame, cannon.X, cannon.Y + 200);
        f.Host.RunFrames(2);
        float atMouse = Yaw(f);

        f.Host.Input.Hold(f.Host.NextFrame, Key.Left);
        f.Host.RunSeconds(0.6);
        f.Host.Input.Release(f.Host.NextFrame, Key.Left);
        // Half a second with the mouse still at its old place: the aim must not spring back to it.
        f.Host.RunFrames(30);
        float byKeys = Yaw(f);
        Assert.True(Turned(atMouse, byKeys) < -20, $"turned {Turned(atMouse, byKeys)}");

        f.Host.Input.Hover(f.Host.NextFrame, cannon.X + 1, cannon.Y + 200);
        f.Host.RunFrames(2);
        // One pixel sideways at a height of 200 is about 0.3 degrees, hence the tolerance of half
        // a degree.
        Assert.Equal(0, Turned(atMouse, Yaw(f)), 0.5f);
    }

    [Fact]
    public void While_in_play_the_keys_are_the_cannons_and_once_decided_the_menus()
    {
        var f = Running();
        Assert.True(f.Cannon.UsesKeys);
        // No frame runs between these changes, so UsesKeys has to follow the time scale and the
        // outcome at the moment it is read.
        f.Engine.Time.TimeScale = 0;
        Assert.False(f.Cannon.UsesKeys);
        f.Engine.Time.TimeScale = 1;
        PlayState.Of(f.Engine).Won = true;
        Assert.False(f.Cannon.UsesKeys);
        PlayState.Of(f.Engine).Won = false;
    }
}
