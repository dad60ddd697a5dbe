namespace Glintvale.Game.Media;

/// <summary>
/// A mix buffer. A looping track wraps writes past its end back to the start, so tails of the last
/// notes land where they would when the loop repeats and the seam is continuous by construction.
/// </summary>
internal sealed class Track(double seconds, bool loop = false)
{
    public double[] Buffer { get; } = new double[Synth.Index(seconds)];
    public bool Loop { get; } = loop;

    public void Add(int index, double value)
    {
        int n = Buffer.Length;
        if (Loop)
            Buffer[((index % n) + n) % n] += value;
        else if ((uint)index < (uint)n)
            Buffer[index] += value;
    }
}
