using System.Numerics;

namespace Glintvale.Game;

/// <summary>Cubic Bezier sampling for the track. Pure functions.</summary>
public static class BezierCurves
{
    /// <summary>u³·p0 + 3u²t·p1 + 3ut²·p2 + t³·p3 with u = 1 − t; t is not clamped.</summary>
    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        float tt = t * t, uu = u * u;
        float uuu = uu * u, ttt = tt * t;
        var p = uuu * p0;
        p += 3 * uu * t * p1;
        p += 3 * u * tt * p2;
        p += ttt * p3;
        return p;
    }

    /// <summary>
    /// Samples curves of four control points that share their end points (0–3, 3–6, …). The first point is emitted
    /// once, then <paramref name="segmentsPerCurve"/> points per curve; one or two trailing points are ignored.
    /// </summary>
    public static List<Vector3> GetDrawingPoints(IReadOnlyList<Vector3> controlPoints, int segmentsPerCurve)
    {
        var result = new List<Vector3>();
        for (int i = 0; i < controlPoints.Count - 3; i += 3)
        {
            var (p0, p1, p2, p3) = (controlPoints[i], controlPoints[i + 1], controlPoints[i + 2], controlPoints[i + 3]);
            if (i == 0) result.Add(CalculateBezierPoint(0, p0, p1, p2, p3));
            for (int j = 1; j <= segmentsPerCurve; j++)
                result.Add(CalculateBezierPoint(j / (float)segmentsPerCurve, p0, p1, p2, p3));
        }
        return result;
    }
}
