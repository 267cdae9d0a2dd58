namespace Blushway.Platform;

/// <summary>Per-engine look of the world: ambient light, fog, and the cameras and lights that are enabled.</summary>
public sealed class RenderSettings
{
    // Room for every camera and light a scene turns on in play (the mirror's camera comes on at the first area).
    internal readonly List<Camera> cameras = new(16);
    internal readonly List<Light> lights = new(8);

    public Color Ambient { get; set; } = new(0.5f, 0.46f, 0.54f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.98f, 0.85f, 0.92f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 90f;
    /// <summary>Strength of the soft bright edge on lit surfaces.</summary>
    public float RimStrength { get; set; } = 0.35f;

    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>The first enabled light, or null (then only ambient light and a default sun are used).</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;
}
