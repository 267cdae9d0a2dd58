namespace Blushway.Platform;

/// <summary>What one rendered frame cost: draw calls and triangles sent, renderers left out by culling, and the
/// supersampling it was drawn at.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Culled;
    public int Supersample;
}
