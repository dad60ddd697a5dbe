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

    /// <summary>
    /// Width and height of the area that must stay in view, centred on the view axis; (0, 0) for none. An
    /// orthographic camera sizes its view to it (and ignores <see cref="OrthographicSize"/>); a perspective
    /// camera keeps its vertical field of view while the free screen is at least as wide as the area's shape,
    /// and widens it, keeping the area's width, when it is narrower.
    /// </summary>
    public Vector2 ViewArea;

    /// <summary>
    /// Bands along the screen's edges, in reference pixels (scaled as screen elements are), kept for heads-up
    /// elements: the view's field and centre are fitted to the rest of the screen (<see cref="FreeRect"/>); the
    /// world is still drawn under the bands.
    /// </summary>
    [Range(0, 10000)]
    public float SafeTop, SafeBottom, SafeLeft, SafeRight;

    public IEnumerable<(string? Field, string Message)> Validate()
    {
        if (FarClip <= NearClip) yield return (nameof(FarClip), $"must be greater than NearClip ({NearClip})");
        if (ViewArea != Vector2.Zero && !(ViewArea.X > 0 && ViewArea.Y > 0))
            yield return (nameof(ViewArea), $"needs a width and a height above 0, or [0, 0] for none; got [{ViewArea.X}, {ViewArea.Y}]");
    }

    /// <summary>The free part of the screen the view is fitted to: x, y of its bottom-left corner, width, height, in pixels.</summary>
    public (float X, float Y, float W, float H) FreeRect
    {
        get
        {
            var (w, h) = (Engine.ScreenWidth, Engine.ScreenHeight);
            float ui = ScreenElement.ScaleFor(w, h);
            float left = SafeLeft * ui, right = SafeRight * ui, top = SafeTop * ui, bottom = SafeBottom * ui;
            // Bands that would leave less than a quarter of the screen are shrunk together, so the view never collapses.
            float fx = MathF.Min(1, w * 0.75f / MathF.Max(1e-6f, left + right));
            float fy = MathF.Min(1, h * 0.75f / MathF.Max(1e-6f, top + bottom));
            left *= fx;
            right *= fx;
            top *= fy;
            bottom *= fy;
            return (left, bottom, w - left - right, h - top - bottom);
        }
    }

    /// <summary>
    /// The screen point, in pixels from the bottom-left, that the view axis goes through: the screen's centre when
    /// the view area fits there clear of the bands, else moved just enough to clear them (the free part's centre
    /// without a view area).
    /// </summary>
    public Vector2 ViewCentre
    {
        get
        {
            var (x, y, fw, fh) = FreeRect;
            if (!(ViewArea.X > 0 && ViewArea.Y > 0)) return new Vector2(x + fw / 2, y + fh / 2);
            float k = Focal, halfW = ViewArea.X * k / 2, halfH = ViewArea.Y * k / 2;
            static float Clear(float centre, float low, float high, float half) =>
                low + half <= high - half ? Math.Clamp(centre, low + half, high - half) : (low + high) / 2;
            return new Vector2(Clear(Engine.ScreenWidth / 2f, x, x + fw, halfW), Clear(Engine.ScreenHeight / 2f, y, y + fh, halfH));
        }
    }

    /// <summary>Half the visible height of the whole screen in world units, as the window draws an orthographic camera.</summary>
    public float OrthographicHalfHeight => Engine.ScreenHeight / 2f / Focal;

    /// <summary>The vertical field of view of the whole screen in degrees, as the window draws a perspective camera.</summary>
    public float EffectiveFieldOfView => 2f * MathF.Atan(Engine.ScreenHeight / 2f / Focal) / MathUtil.Deg2Rad;

    // Pixels per world unit (orthographic), or per unit of depth-divided offset (perspective).
    float Focal
    {
        get
        {
            var (_, _, fw, fh) = FreeRect;
            bool area = ViewArea.X > 0 && ViewArea.Y > 0;
            if (Orthographic)
                return area ? MathF.Min(fw / ViewArea.X, fh / ViewArea.Y) : fh / 2f / OrthographicSize;
            float f = fh / 2f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            return area ? f / MathF.Max(1f, ViewArea.X / ViewArea.Y * fh / fw) : f;
        }
    }

    /// <summary>Screen position in pixels and depth in world units along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = ViewCentre;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float scale = Orthographic ? Focal : Focal / (local.Z == 0 ? 1e-6f : local.Z);
        return new Vector3(c.X + local.X * scale, c.Y + local.Y * scale, local.Z);
    }

    /// <summary>The world point on the plane y = <paramref name="planeY"/> under a screen pixel, if the view ray meets it.</summary>
    public Vector3? ScreenToGround(Vector2 screen, float planeY = 0)
    {
        var c = ViewCentre;
        var rot = Transform.Rotation;
        Vector3 origin, dir;
        if (Orthographic)
        {
            float u = Focal;
            origin = Transform.Position + Vector3.Transform(new Vector3((screen.X - c.X) / u, (screen.Y - c.Y) / u, 0), rot);
            dir = Transform.Forward;
        }
        else
        {
            float f = Focal;
            origin = Transform.Position;
            dir = Vector3.Normalize(Vector3.Transform(new Vector3(screen.X - c.X, screen.Y - c.Y, f), rot));
        }
        if (MathF.Abs(dir.Y) < 1e-6f) return null;
        float t = (planeY - origin.Y) / dir.Y;
        return t < 0 ? null : origin + dir * t;
    }
}
