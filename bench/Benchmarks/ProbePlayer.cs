namespace Benchmarks;

/// <summary>How a probe player places: the best fit, a careless mix of best fit and random taps, random taps.</summary>
public enum ProbePlayer { Best, Mix, Random }
