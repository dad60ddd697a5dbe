/*
 * Checks the synthesised clips for length, loudness, headroom, clean edges and repeatability, and
 * then the WAV bytes written from them. The Clips table feeds most of the theories and must match
 * SoundBank.Names, so a new sound needs a row here. Load fetches a clip the way callers do,
 * through TryCreate, while RenderUncached serves the test that needs separate renderings. Peak and
 * Rms work on raw 16-bit samples, and their limits are fractions of FullScale.
 */
using System.Buffers.Binary;
using System.Text;
using Glintvale.Game.Media;

namespace Glintvale.Tests.Media;

public class SoundBankTests
{
    private const int FullScale = short.MaxValue;

    public static TheoryData<string, double> Clips => new()
    {
        { "shot", 0.18 },
        { "blast", 0.15 },
        { "destroy", 0.6 },
        { "rollback", 0.7 },
        { "newball", 0.08 },
        { "click", 0.06 },
        { "danger", 0.16 },
        { "powerup", 0.5 },
        { "music", 16.0 },
        { "win", 2.5 },
        { "lose", 2.5 },
        { "coin", 0.32 },
        { "soul", 0.5 },
        { "jump", 0.16 },
        { "hurt", 0.28 },
        { "zap", 0.14 },
        { "boom", 0.6 },
    };

    private static SoundData Load(string name)
    {
        Assert.True(SoundBank.TryCreate(name, out var data), name);
        return data;
    }

    /// <summary>
    /// Samples are widened to int first, because Math.Abs on short.MinValue as a short would throw:
    /// 32768 has no short form.
    /// </summary>
    private static int Peak(short[] samples) => samples.Max(s => Math.Abs((int)s));

    /// <summary>
    /// Squaring in double avoids overflow; the result is in the same units as the samples and can
    /// be compared with FullScale.
    /// </summary>
    private static double Rms(short[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    [Fact]
    public void Names_ListExactlyTheTableOfClips()
    {
        var expected = Clips.Select(row => (string)row[0]).Order();
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // fails.
        Assert.Equal(expected, SoundBank.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsAudibleAndHasTheExpectedLength(string name, double seconds)
    {
        var data = Load(name);

        Assert.Equal(SoundBank.SampleRate, data.SampleRate);
        // The literal pins the rate itself, which the music length and WAV tests below also take
        // as 44100.
        Assert.Equal(44100, data.SampleRate);
        // A fifth either way is allowed: "shot" at 0.18 s may last from 0.144 to 0.216 s.
        Assert.InRange(data.Seconds, seconds * 0.8, seconds * 1.2);
        // The limits come to about 655 for the RMS and 6553 for the peak.
        Assert.True(Rms(data.Samples) > 0.02 * FullScale, $"{name} is nearly silent");
        Assert.True(Peak(data.Samples) > 0.2 * FullScale, $"{name} peak too low");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_StaysClearOfFullScale(string name, double _)
    {
        // -1 dBFS of headroom: a clip reaching it would distort once mixed with anything else.
        Assert.True(Peak(Load(name).Samples) < 0.9 * FullScale, $"{name} is too hot");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void OneShot_StartsAndEndsAtSilence(string name, double _)
    {
        // The music loops, so its ends have to meet each other rather than silence; the seam test
        // covers it.
        if (name == "music") return;
        var s = Load(name).Samples;

        // 64 is about 0.2 % of full scale, low enough that the jump from or to silence is slight.
        Assert.InRange(Math.Abs((int)s[0]), 0, 64);
        Assert.InRange(Math.Abs((int)s[^1]), 0, 64);
        // An offset would thump whenever the clip starts or stops.
        Assert.InRange(s.Average(v => (double)v), -0.01 * FullScale, 0.01 * FullScale);
    }

    [Fact]
    public void Music_LoopSeamIsNoBiggerThanItsNeighbouringSteps()
    {
        var s = Load("music").Samples;
        // The loop must be exactly 705,600 samples, which is stricter than the tolerance for clip
        // lengths above.
        Assert.Equal(16 * 44100, s.Length);

        // When the loop wraps, the last sample is followed by the first, so this is the step heard
        // at the join.
        int seam = Math.Abs(s[0] - s[^1]);
        int neighbourhood = 0;
        for (int i = 1; i < 32; i++)
        {
            neighbourhood = Math.Max(neighbourhood, Math.Abs(s[i] - s[i - 1]));
            // Together the two lines find the largest step among the first 32 and the last 32
            // samples.
            neighbourhood = Math.Max(neighbourhood, Math.Abs(s[^i] - s[^(i + 1)]));
        }

        // The extra 32 leaves some slack where the music is nearly still. The fixed limit after
        // it, about 655, catches a jump that equally rough neighbours would hide.
        Assert.True(seam <= neighbourhood + 32, $"seam step {seam} vs local steps {neighbourhood}");
        Assert.True(seam < 0.02 * FullScale, $"seam step {seam}");
    }

    [Fact]
    public void NewBall_IsQuieterThanEveryOtherClip()
    {
        var newBall = Load("newball").Samples;
        foreach (var name in SoundBank.Names.Where(n => n != "newball"))
        {
            var other = Load(name).Samples;
            // Both comparisons are strict, so a clip that merely equals newball in peak or RMS
            // fails too.
            Assert.True(Peak(newBall) < Peak(other), $"newball peak not below {name}");
            Assert.True(Rms(newBall) < Rms(other), $"newball RMS not below {name}");
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Rendering_IsDeterministic(string name, double _)
    {
        var first = SoundBank.RenderUncached(name);
        var second = SoundBank.RenderUncached(name);

        Assert.NotNull(first);
        Assert.NotNull(second);
        // Different arrays show that the clip was rendered twice and not handed out from a store;
        // the last check then ties the served clip to those renderings.
        Assert.NotSame(first.Samples, second.Samples);
        Assert.Equal(first.Samples, second.Samples);
        Assert.Equal(first.Samples, Load(name).Samples);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Shot")]
    [InlineData("explosion")]
    public void UnknownName_ReturnsFalse(string name)
    {
        // Names are case-sensitive: "Shot" is refused although "shot" exists.
        Assert.False(SoundBank.TryCreate(name, out var data));
        Assert.Null(data);
    }

    [Fact]
    public void ToWav_WritesAConsistentPcmHeaderAndLittleEndianSamples()
    {
        // The values cover both extremes and the sign, and 0x1234 has two different bytes, so
        // swapped byte order is visible.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 0x1234];
        var wav = new SoundData(22050, samples).ToWav();

        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: six samples make a file of 56 bytes and
        // a stored size of 48.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        // The format block is 16 bytes long and says PCM (1), then one channel (1).
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes each in one channel. It equals the usual
        // sample rate only by arithmetic.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        var decoded = Enumerable.Range(0, samples.Length)
            .Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)));
        Assert.Equal(samples, decoded);
        Assert.Equal(0x34, wav[44 + 5 * 2]); // low byte first
    }

    [Fact]
    public void ToWav_SizesMatchARealClip()
    {
        var data = Load("shot");
        var wav = data.ToWav();

        Assert.Equal(44 + data.Samples.Length * 2, wav.Length);
        Assert.Equal(data.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
    }

    [Fact]
    public void SoundData_SecondsFollowSampleCount()
    {
        Assert.Equal(0.5, new SoundData(8000, new short[4000]).Seconds);
        // A rate of zero gives no meaningful duration, so the constructor refuses it even without
        // samples.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundData(0, []));
    }
}
