namespace Reapwright.Engine.Raylib;

/// <summary>What the last frame cost the GPU side: draw calls (shadow pass included) and vertices submitted.</summary>
public readonly record struct RenderStats(int DrawCalls, int ShadowDrawCalls, long Vertices, int Instances, int Quality);
