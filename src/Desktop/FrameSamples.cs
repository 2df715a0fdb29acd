using System.Globalization;
using System.Text;

namespace CourierTown.Desktop;

/// <summary>
/// Per-frame figures of one phase of the frame benchmark: main-thread CPU, wall time and bytes allocated,
/// plus the collections of each generation while it ran. Room for every frame is taken up front, so adding a
/// frame allocates nothing and does not disturb what is measured.
/// </summary>
public sealed class FrameSamples
{
    private readonly double[] cpuMs;
    private readonly double[] wallMs;
    private long allocated;
    private readonly int[] collectionsAtStart = new int[3];
    private readonly int[] collections = new int[3];

    public FrameSamples(int capacity)
    {
        cpuMs = new double[capacity];
        wallMs = new double[capacity];
    }

    public int count { get; private set; }

    /// <summary>Notes the collection counts before the first measured frame.</summary>
    public void Begin()
    {
        for (int g = 0; g < 3; g++) collectionsAtStart[g] = GC.CollectionCount(g);
    }

    public void Add(double cpuSeconds, double wallSeconds, long bytes)
    {
        if (count == cpuMs.Length) return;
        cpuMs[count] = cpuSeconds * 1000.0;
        wallMs[count] = wallSeconds * 1000.0;
        allocated += bytes;
        count++;
    }

    /// <summary>Notes the collections since <see cref="Begin"/>.</summary>
    public void End()
    {
        for (int g = 0; g < 3; g++) collections[g] = GC.CollectionCount(g) - collectionsAtStart[g];
    }

    public double cpuMean => Mean(cpuMs);

    public double wallMean => Mean(wallMs);

    public double wallMedian => Percentile(wallMs, 0.5);

    public double wallP99 => Percentile(wallMs, 0.99);

    public double cpuMedian => Percentile(cpuMs, 0.5);

    public double cpuP99 => Percentile(cpuMs, 0.99);

    public double allocatedPerFrame => count > 0 ? allocated / (double)count : 0;

    public int Collections(int generation) => collections[generation];

    /// <summary>The figures as a JSON object.</summary>
    public void AppendJson(StringBuilder text)
    {
        text.Append("{\"frames\":").Append(count.ToString(CultureInfo.InvariantCulture));
        Member(text, "cpuMsMean", cpuMean);
        Member(text, "cpuMsP50", cpuMedian);
        Member(text, "cpuMsP99", cpuP99);
        Member(text, "wallMsMean", wallMean);
        Member(text, "wallMsP50", wallMedian);
        Member(text, "wallMsP99", wallP99);
        Member(text, "allocatedBytesPerFrame", allocatedPerFrame);
        for (int g = 0; g < 3; g++)
            text.Append(",\"gen").Append(g.ToString(CultureInfo.InvariantCulture)).Append("Collections\":")
                .Append(collections[g].ToString(CultureInfo.InvariantCulture));
        text.Append('}');
    }

    internal static void Member(StringBuilder text, string name, double value) =>
        text.Append(",\"").Append(name).Append("\":").Append(value.ToString("0.###", CultureInfo.InvariantCulture));

    private double Mean(double[] values)
    {
        if (count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < count; i++) sum += values[i];
        return sum / count;
    }

    private double Percentile(double[] values, double fraction)
    {
        if (count == 0) return 0;
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(count - 1, (int)(count * fraction))];
    }
}
