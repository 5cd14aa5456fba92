using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>A table of cases that need a real window: skipped, saying why, when there is neither a display nor xvfb-run.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason && WindowRun.FindOnPath("xvfb-run") is null)
        {
            Skip = $"{reason} Install Xvfb (xvfb-run) to run the window smoke test.";
        }
    }
}
