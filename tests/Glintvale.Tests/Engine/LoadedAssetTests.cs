/*
 * Counts how often the loader functions are called, to show that data is fetched on first use and,
 * for pixels, again after a release.
 */
namespace Glintvale.Engine;

/// <summary>Assets whose data comes later: a picture's pixels from its loader, a clip's length when it is first needed.</summary>
public sealed class LoadedAssetTests
{
    [Fact]
    public void A_loaded_picture_lets_go_of_its_pixels_and_reads_them_again_while_its_own_are_kept()
    {
        int loads = 0;
        // Two pixels of four bytes make the eight bytes; index 4 is the first byte of the second
        // pixel.
        var loaded = new Texture("made", 2, 1, () =>
        {
            loads++;
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });
        Assert.Equal(0, loads);
        Assert.Equal(5, loaded.Pixels[4]);
        Assert.True(loaded.ReleasePixels());
        Assert.False(loaded.PixelsLoaded);
        Assert.Equal(5, loaded.Pixels[4]);
        Assert.Equal(2, loads);

        // Given as an array without a loader, these pixels could not be fetched again, so
        // releasing them is refused and returns false.
        var own = new Texture("own", 1, 1, new byte[] { 9, 9, 9, 9 });
        Assert.False(own.ReleasePixels());
        Assert.Equal(9, own.Pixels[0]);

        // Pixels someone changed exist nowhere else.
        loaded.Pixels[0] = 42;
        loaded.MarkChanged();
        Assert.False(loaded.ReleasePixels());
        Assert.Equal(42, loaded.Pixels[0]);
    }

    [Fact]
    public void A_clip_asks_for_its_length_once_and_only_when_it_is_needed()
    {
        int asked = 0;
        var clip = new AudioClip("later", () =>
        {
            asked++;
            return 1.5f;
        });
        Assert.Equal(0, asked);
        Assert.Equal(1.5f, clip.Length);
        // The second read must use the remembered length, leaving the count at 1.
        Assert.Equal(1.5f, clip.Length);
        Assert.Equal(1, asked);
    }
}
