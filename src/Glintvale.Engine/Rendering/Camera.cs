using System.Numerics;

namespace Glintvale.Engine;

/// <summary>
/// The camera looks along its object's +z with +y up on the screen. It projects world points to screen pixels
/// (origin bottom-left, y up) for the screen size the host reports; the window draws with the same projection.
/// With a <see cref="ViewArea"/> the whole of that area stays in view at any window shape: the view grows
/// across or upwards as needed, so a narrow window shows bars of background beside the area, never less of it.
/// </summary>
public sealed class Camera : Component, ISceneValidated
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    [Range(1, 179)]
    public float FieldOfView = 45f;
    public bool Orthographic;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    [Range(0, 100000, AboveMin = true)]
    public float OrthographicSize = 10f;
    [Range(0, 10000, AboveMin = true)]
    public float NearClip = 0.1f;
    [Range(0, 10000000, AboveMin = true)]
    public float FarClip = 1000f;
    public Color4 Background = new(0.1f, 0.1f, 0.12f);

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (FarClip <= NearClip) yield return (nameof(FarClip), $"must be greater than NearClip ({NearClip})");
    }

    /// <summary>
    /// Width and height of the area that must stay in view, centred on the view axis; (0, 0) for none. An
    /// orthographic camera sizes its view to it (and ignores <see cref="OrthographicSize"/>); a perspective
    /// camera keeps its vertical field of view while the window is at least as wide as the area's shape and
    /// widens it, keeping the area's width, when the window is narrower.
    /// </summary>
    public Vector2 ViewArea;

    /// <summary>Half the visible height in world units that the window draws for an orthographic camera.</summary>
    public float OrthographicHalfHeight
    {
        get
        {
            var (w, h) = (Engine.ScreenWidth, Engine.ScreenHeight);
            if (ViewArea.X <= 0 || ViewArea.Y <= 0) return OrthographicSize;
            return MathF.Max(ViewArea.Y, ViewArea.X * h / w) / 2f;
        }
    }

    /// <summary>The vertical field of view in degrees that the window draws for a perspective camera.</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            var (w, h) = (Engine.ScreenWidth, Engine.ScreenHeight);
            if (ViewArea.X <= 0 || ViewArea.Y <= 0) return FieldOfView;
            float widen = MathF.Max(1f, ViewArea.X / ViewArea.Y * h / w);
            if (widen == 1f) return FieldOfView;
            return 2f * MathF.Atan(MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f) * widen) / MathUtil.Deg2Rad;
        }
    }

    // Pixels per world unit (orthographic), or per unit of depth-divided offset (perspective).
    float Focal => Orthographic
        ? Engine.ScreenHeight / 2f / OrthographicHalfHeight
        : Engine.ScreenHeight / 2f / MathF.Tan(EffectiveFieldOfView * MathUtil.Deg2Rad / 2f);

    /// <summary>Screen position in pixels and depth in world units along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = (Engine.ScreenWidth, Engine.ScreenHeight);
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float scale = Orthographic ? Focal : Focal / (local.Z == 0 ? 1e-6f : local.Z);
        return new Vector3(w / 2f + local.X * scale, h / 2f + local.Y * scale, local.Z);
    }

    /// <summary>The world point on the plane y = <paramref name="planeY"/> under a screen pixel, if the view ray meets it.</summary>
    public Vector3? ScreenToGround(Vector2 screen, float planeY = 0)
    {
        var (w, h) = (Engine.ScreenWidth, Engine.ScreenHeight);
        var rot = Transform.Rotation;
        Vector3 origin, dir;
        if (Orthographic)
        {
            float u = Focal;
            origin = Transform.Position + Vector3.Transform(new Vector3((screen.X - w / 2f) / u, (screen.Y - h / 2f) / u, 0), rot);
            dir = Transform.Forward;
        }
        else
        {
            float f = Focal;
            origin = Transform.Position;
            dir = Vector3.Normalize(Vector3.Transform(new Vector3(screen.X - w / 2f, screen.Y - h / 2f, f), rot));
        }
        if (MathF.Abs(dir.Y) < 1e-6f) return null;
        float t = (planeY - origin.Y) / dir.Y;
        return t < 0 ? null : origin + dir * t;
    }
}
