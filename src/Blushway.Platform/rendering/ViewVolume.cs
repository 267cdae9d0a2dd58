using System.Numerics;

namespace Blushway.Platform;

/// <summary>
/// What a camera can see: its frustum, cut off at the fog's end when the fog is on and matches the camera's
/// background (beyond it a shape is drawn in the background's own colour, so leaving it out changes no pixel).
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 eye, right, up, forward;
    readonly float near, far, tanX, tanY, secX, secY;

    ViewVolume(Vector3 eye, Quaternion rotation, float near, float far, float fovDegrees, float aspect)
    {
        this.eye = eye;
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        this.near = near;
        this.far = far;
        tanY = MathF.Tan(fovDegrees * 0.5f * Mathx.Deg2Rad);
        tanX = tanY * aspect;
        // A side plane x = z·tan has the unit normal (1, 0, −tan) / sec: distances are scaled by 1 / sec.
        secX = MathF.Sqrt(1 + tanX * tanX);
        secY = MathF.Sqrt(1 + tanY * tanY);
    }

    /// <summary>The volume of <paramref name="camera"/> this frame.</summary>
    public static ViewVolume Of(Camera camera, RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(settings);
        float far = camera.Far;
        if (settings.Fog && settings.FogColor == camera.Background) far = MathF.Min(far, MathF.Max(settings.FogStart, settings.FogEnd));
        var t = camera.Transform;
        return new ViewVolume(t.Position, t.Rotation, camera.Near, far, camera.FieldOfView, camera.Aspect);
    }

    /// <summary>True unless the sphere of <paramref name="local"/> under <paramref name="model"/> lies wholly outside.</summary>
    public bool Sees(BoundingSphere local, in Matrix4x4 model) => Sees(local.Transformed(model));

    public bool Sees(BoundingSphere world)
    {
        var d = world.Center - eye;
        float r = world.Radius;
        // The fog's end is a distance from the eye (the shader fogs by length), not a depth.
        if (d.LengthSquared() > (far + r) * (far + r)) return false;
        float z = Vector3.Dot(d, forward);
        if (z < near - r) return false;
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        float rx = r * secX, ry = r * secY;
        if (x - z * tanX > rx || -x - z * tanX > rx) return false;
        if (y - z * tanY > ry || -y - z * tanY > ry) return false;
        return true;
    }
}
