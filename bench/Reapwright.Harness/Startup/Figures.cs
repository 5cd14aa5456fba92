/*
 * Gathers one executable's timing samples in milliseconds, one launch at a time; warm-up launches
 * add neither samples nor failures here.
 */
namespace Reapwright.Harness.Startup;

/// <summary>One build's figures over the run.</summary>
internal sealed class Figures
{
    public List<double> FirstFrames { get; } = [];

    public List<double> SeenFrames { get; } = [];

    public List<double> GameFrames { get; } = [];

    public List<double> StartLoads { get; } = [];

    public List<double> RunningLoads { get; } = [];

    public int Failed { get; set; }
}
