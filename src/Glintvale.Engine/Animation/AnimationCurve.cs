namespace Glintvale.Engine;

/// <summary>
/// One animated property of a clip: key times (seconds) and values, linearly interpolated. Properties:
/// <c>position.x|y|z</c>, <c>scale</c> (uniform), <c>scale.x|y|z</c>, <c>rotation.x|y|z</c> (Euler degrees),
/// <c>alpha</c> (renderers, labels, pictures). <see cref="Target"/> names a child object, or is empty for the
/// object itself.
/// </summary>
public sealed class AnimationCurve
{
    public static readonly string[] Properties =
        ["position.x", "position.y", "position.z", "scale", "scale.x", "scale.y", "scale.z", "rotation.x", "rotation.y", "rotation.z", "alpha"];

    public AnimationCurve(string property, float[] times, float[] values, string target = "")
    {
        if (!Properties.Contains(property)) throw new ArgumentException($"unknown property '{property}' (one of {string.Join(", ", Properties)})");
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("a curve needs as many times as values, at least one");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not decrease");
        Property = property;
        Times = times;
        Values = values;
        Target = target;
    }

    public string Property { get; }
    public string Target { get; }
    public float[] Times { get; }
    public float[] Values { get; }

    public float Evaluate(float t)
    {
        if (t <= Times[0]) return Values[0];
        for (int i = 1; i < Times.Length; i++)
        {
            if (t > Times[i]) continue;
            float span = Times[i] - Times[i - 1];
            return span <= 0 ? Values[i] : Values[i - 1] + (Values[i] - Values[i - 1]) * ((t - Times[i - 1]) / span);
        }
        return Values[^1];
    }
}
