using Reapwright.Engine.Core;

namespace Reapwright.Testing;

/// <summary>
/// A fresh world per test, stepped at a fixed 60 Hz, with its log captured. It is made the thread's
/// current world when created, so the game's static entry points (saved data, pools, virtual input)
/// reach it; a test with a second world says which one it means with <c>Runtime.MakeCurrent()</c>.
/// </summary>
public class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1234, IClock? clock = null, string? dataDirectory = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Clock = clock, DataDirectory = dataDirectory });
        Runtime.Log.AddSink(LogSink);
        Scene = Runtime.CreateScene("Test");
        Runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public MemoryLogSink LogSink { get; } = new();

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(seconds);
        }
    }
}
