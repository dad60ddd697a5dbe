/*
 * Holds a validated clip and turns it into the bytes of a WAV file. Construction checks both
 * arguments, so ToWav can rely on a positive rate and an existing array; an empty array is
 * accepted and gives a header with no data.
 */
using System.Buffers.Binary;

namespace Glintvale.Game.Media;

/// <summary>A mono 16-bit PCM clip.</summary>
public sealed record SoundData(int SampleRate, short[] Samples)
{
    public int SampleRate { get; } = SampleRate > 0
        ? SampleRate
        : throw new ArgumentOutOfRangeException(nameof(SampleRate), SampleRate, "Sample rate must be positive.");

    /// <summary>
    /// Keeps the caller's array rather than a copy, so later writes to that array show up in
    /// Seconds and ToWav.
    /// </summary>
    public short[] Samples { get; } = Samples ?? throw new ArgumentNullException(nameof(Samples));

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The clip as a canonical 44-byte-header RIFF/WAVE file, so any audio backend can load it from memory.</summary>
    public byte[] ToWav()
    {
        const int headerSize = 44;
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        int dataSize = Samples.Length * blockAlign;

        var wav = new byte[headerSize + dataSize];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data. Four samples
        // give 8 data bytes, 44 here and a 52-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: 44100 samples of 2 bytes give 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        var pcm = span[headerSize..];
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], Samples[i]);
        return wav;
    }
}
