/*
 * Gives a test its own Runtime holding one scene, and advances it by explicit steps instead of the
 * real clock.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Game.Tests;

/// <summary>A fresh world per test, stepped at 60 Hz, with its log captured.</summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1234, string? dataDirectory = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = dataDirectory });
        Runtime.Log.AddSink(LogSink);
        Scene = Runtime.CreateScene("Test");
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>
    /// The length given is that of one frame, so Step(5, 0.05f) advances 0.25 s in all.
    /// </summary>
    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(seconds);
        }
    }
}
