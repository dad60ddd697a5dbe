using System.Numerics;

namespace Glintvale.Engine;

public sealed class CameraTests
{
    /// <summary>The level camera: 10 above the origin looking straight down, screen right = world -x, screen up = world -z.</summary>
    static Camera TopDown(bool orthographic)
    {
        var engine = new TestWorld().Engine;
        engine.ScreenWidth = 1280;
        engine.ScreenHeight = 720;
        var o = engine.CreateObject("camera");
        o.Transform.Position = new Vector3(0, 10, 0);
        o.Transform.EulerAngles = new Vector3(90, 180, 0);
        // Both give 36 pixels per world unit on the ground: 360 / 10 and 360 / (tan 45° × 10).
        return (Camera)o.AddComponent(new Camera { Orthographic = orthographic, OrthographicSize = 10, FieldOfView = 90 });
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(-1f, 0f, 676f, 360f)] // world -x is screen right
    [InlineData(0f, -1f, 640f, 396f)] // world -z is screen up
    [InlineData(2f, 3f, 568f, 252f)]
    [InlineData(640f / 36f, 10f, 0f, 0f)] // bottom-left corner of the screen
    [InlineData(-640f / 36f, -10f, 1280f, 720f)]
    public void A_top_down_camera_maps_the_ground_with_screen_right_at_world_minus_x_and_screen_up_at_world_minus_z(
        float x, float z, float sx, float sy)
    {
        foreach (bool orthographic in new[] { true, false })
        {
            var camera = TopDown(orthographic);

            var screen = camera.WorldToScreenPoint(new Vector3(x, 0, z));

            Assert.Equal(sx, screen.X, 2);
            Assert.Equal(sy, screen.Y, 2);
            Assert.Equal(10f, screen.Z, 3);
            var ground = camera.ScreenToGround(new Vector2(sx, sy))!.Value;
            Assert.True(Vector3.Distance(new Vector3(x, 0, z), ground) < 1e-3f, $"{orthographic}: {ground}");
        }
    }

    [Fact]
    public void The_top_down_camera_is_an_ordinary_turned_camera_looking_down()
    {
        var t = TopDown(true).Transform;

        Assert.True(Vector3.Distance(-Vector3.UnitY, t.Forward) < 1e-5f, $"{t.Forward}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, t.Right) < 1e-5f, $"{t.Right}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, t.Up) < 1e-5f, $"{t.Up}");
    }
}
