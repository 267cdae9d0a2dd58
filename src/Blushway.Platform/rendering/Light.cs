using System.Numerics;

namespace Blushway.Platform;

/// <summary>The directional light: the direction light travels is the object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => SceneObject.Engine!.RenderSettings.lights.Add(this);
    protected internal override void OnDisabled() => SceneObject.Engine!.RenderSettings.lights.Remove(this);
}
