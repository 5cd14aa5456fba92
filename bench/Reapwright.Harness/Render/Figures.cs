using System.Globalization;

namespace Reapwright.Harness.Render;

/// <summary>
/// What one measured run of frames cost, per frame; prints as the table's cells. The last four split
/// the frame: the world's step, building the draw list, submitting the drawing, and presenting it.
/// </summary>
internal readonly record struct Figures(double Fps, double Milliseconds, double CpuMilliseconds, double DrawCalls, double ShadowDraws, long Vertices, long Instances, double Step, double Build, double Submit, double Present)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Fps:0.0} | {Milliseconds:0.00} | {CpuMilliseconds:0.0} | {DrawCalls:0.#} | {ShadowDraws:0.#} | {Vertices:N0} | {Instances:N0} | {Step:0.00} | {Build:0.00} | {Submit:0.00} | {Present:0.00}");

    /// <summary>The header of a table whose rows end with these cells, after <paramref name="leading"/> columns.</summary>
    public static string Header(string leading, string trailing = "") =>
        $"| {leading} | fps | ms/frame | cpu ms/frame | draw calls | shadow draws | vertices/frame | instances | step ms | draw list ms | submit ms | present ms |{trailing}";
}
