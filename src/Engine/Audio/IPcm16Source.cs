namespace Shatterfist.Engine;

/// <summary>
/// 16-bit samples read on demand (a long piece of music played from a file), so a clip need not hold them all in
/// memory. Reads may come from any thread at once.
/// </summary>
public interface IPcm16Source
{
    /// <summary>Interleaved samples in the whole clip.</summary>
    int SampleCount { get; }

    /// <summary>
    /// Fills <paramref name="destination"/> with the samples from <paramref name="firstSample"/> on (zeros past the
    /// end or where the source cannot be read).
    /// </summary>
    void Read(int firstSample, Span<short> destination);
}
