/*
 * Collects frame times in a growing buffer and computes the summary afresh on each request, so
 * adding a sample stays cheap.
 */
namespace Loopline.Engine;

/// <summary>Frame times collected during a run, summarised as mean, median and 95th percentile.</summary>
public sealed class FrameStats
{
    private double[] samples = new double[4096];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (Count == samples.Length)
        {
            Array.Resize(ref samples, samples.Length * 2);
        }
        samples[Count++] = milliseconds;
    }

    public (double Mean, double Median, double P95) Summarise()
    {
        if (Count == 0)
        {
            return (0, 0, 0);
        }
        // Copies only the filled part: unused zeros stay out, and sorting leaves the recorded
        // order alone.
        var sorted = samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var mean = sorted.Average();
        // Samples 1, 2, 3 and 10 give (2 + 3) / 2 = 2.5.
        var median = Count % 2 == 1 ? sorted[Count / 2] : (sorted[Count / 2 - 1] + sorted[Count / 2]) / 2;
        // nearest-rank percentile
        var rank = (int)Math.Ceiling(0.95 * Count) - 1;
        // For 30 samples, 28.5 rounds up to 29, so index 28; for 10 it is index 9, the largest.
        return (mean, median, sorted[Math.Clamp(rank, 0, Count - 1)]);
    }

    public override string ToString()
    {
        var (mean, median, p95) = Summarise();
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"frame time over {Count} frames: mean {mean:0.000} ms, median {median:0.000} ms, p95 {p95:0.000} ms");
    }
}
