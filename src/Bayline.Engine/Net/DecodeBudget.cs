namespace Bayline.Engine;

/// <summary>
/// Bytes of decoded pixels that a set of images from outside (a configuration's pictures) may take together: each
/// image's 4 bytes a pixel is taken before it is kept, and an image past what is left is refused, so a host that
/// serves many large images cannot fill memory with them.
/// </summary>
public sealed class DecodeBudget(long bytes)
{
    public long Bytes { get; } = Math.Max(0, bytes);
    public long Used { get; private set; }

    /// <summary>Takes <paramref name="width"/> × <paramref name="height"/> × 4 bytes; false (nothing taken) when they do not fit.</summary>
    public bool TryTake(int width, int height)
    {
        long need = (long)Math.Max(0, width) * Math.Max(0, height) * 4;
        lock (this)
        {
            if (need > Bytes - Used) return false;
            Used += need;
            return true;
        }
    }
}
