namespace Groundbreak.Game.Ads.Platform;

/// <summary>
/// What the pictures of one promotion list may bring in, together: how many pictures, how
/// many downloaded bytes and how many decoded pixels. Whatever a server lists, one list cannot
/// take more memory than this; a picture past the budget fails like a broken download.
/// Shared by the workers of the list's downloads, so its counters are taken atomically.
/// </summary>
public sealed class PictureBudget
{
    public const int DefaultPictures = 8;
    public const long DefaultBytes = 16L * 1024 * 1024;
    /// <summary>One picture of the largest size decoded (2048 x 2048, 16 MB): a turn shows one game.</summary>
    public const long DefaultPixels = 2048L * 2048;

    private int picturesLeft;
    private long bytesLeft;
    private long pixelsLeft;

    public PictureBudget(int pictures = DefaultPictures, long bytes = DefaultBytes, long pixels = DefaultPixels)
    {
        picturesLeft = pictures;
        bytesLeft = bytes;
        pixelsLeft = pixels;
    }

    public long bytesRemaining => Interlocked.Read(ref bytesLeft);
    public long pixelsRemaining => Interlocked.Read(ref pixelsLeft);

    /// <summary>Takes one picture download; false once the list has had its share.</summary>
    public bool TryTakePicture() => Interlocked.Decrement(ref picturesLeft) >= 0;

    internal bool TryTakeBytes(long n) => TryTake(ref bytesLeft, n);

    internal bool TryTakePixels(long n) => TryTake(ref pixelsLeft, n);

    private static bool TryTake(ref long left, long n)
    {
        while (true)
        {
            long now = Interlocked.Read(ref left);
            if (n > now) return false;
            if (Interlocked.CompareExchange(ref left, now - n, now) == now) return true;
        }
    }
}
