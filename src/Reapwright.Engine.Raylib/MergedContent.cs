namespace Reapwright.Engine.Raylib;

/// <summary>What a merged batch bakes besides positions: depth wants none, unlit programs no normals.</summary>
internal enum MergedContent
{
    Positions,
    Colors,
    All,
}
