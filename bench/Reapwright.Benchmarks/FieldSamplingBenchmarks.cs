using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Reapwright.Game.World;

namespace Reapwright.Benchmarks;

/// <summary>
/// Scattering the crops of one large field, the authoring step a level designer waits for: a fan
/// 24 wide and 30 long at a spacing of 0.98, about 300 points, with the default 1000 attempts per
/// point before it is given up. "Fresh" builds a new sampler each time; "Reused" keeps its grid.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FieldSamplingBenchmarks
{
    private static readonly FieldLayout Field = new(new Vec2(24f, 30f), 0.98f, 4f, 2f);

    private readonly FieldPointSampler sampler = new();
    private int seed;

    [GlobalSetup]
    public void Setup()
    {
        var count = sampler.Generate(Field, 1).Count;
        if (count is < 280 or > 320)
        {
            throw new InvalidOperationException($"The benchmark field has {count} points, not about 300.");
        }
    }

    [Benchmark(Baseline = true)]
    public int Fresh() => new FieldPointSampler().Generate(Field, ++seed).Count;

    [Benchmark]
    public int Reused() => sampler.Generate(Field, ++seed).Count;
}
