namespace Orvalim.Platform.Services;

/// <summary>Uniform random integers in a half-open range.</summary>
public interface IRandomSource
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    int Range(int minInclusive, int maxExclusive);
}

public sealed class SystemRandomSource(int? seed = null) : IRandomSource
{
    private readonly Random _random = seed is int s ? new Random(s) : new Random();
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}
