namespace Blushway.Platform;

/// <summary>What one rendered frame cost: draw calls and triangles sent, and renderers left out by culling.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Culled;
}
