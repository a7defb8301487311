namespace Swirla.Bench;

/// <summary>A list of timings in milliseconds with the order statistics the tables print.</summary>
internal sealed class Samples
{
    private readonly List<double> _values = new();
    private double[]? _sorted;

    public int Count => _values.Count;

    public void Add(double value)
    {
        _values.Add(value);
        _sorted = null;
    }

    public double Sum => _values.Sum();

    public double Mean => _values.Count == 0 ? 0 : _values.Average();

    public double Max => _values.Count == 0 ? 0 : _values.Max();

    /// <summary>The value below which the fraction q of the samples lie (nearest rank).</summary>
    public double Quantile(double q)
    {
        if (_values.Count == 0) return 0;
        _sorted ??= _values.Order().ToArray();
        int rank = (int)Math.Ceiling(q * _sorted.Length) - 1;
        return _sorted[Math.Clamp(rank, 0, _sorted.Length - 1)];
    }

    public double Median => Quantile(0.5);

    public double P99 => Quantile(0.99);
}
