using System.Numerics;

namespace Blushway.Platform;

/// <summary>A perspective view along the object's forward (+z). Without a target it draws the logical screen;
/// with a <see cref="TargetTexture"/> the desktop draws it into that render texture first.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = new(0.98f, 0.85f, 0.92f);
    /// <summary>A texture made with IsRenderTarget = true.</summary>
    public Texture? TargetTexture { get; set; }
    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Layers drawn after the rest of the world and in front of it, such as the player's own hands: what they
    /// pass through never cuts into them. Their parts still hide one another. 0: none.</summary>
    public int OverlayMask { get; set; }
    /// <summary>The overlay's near plane, in world units from the camera: set it a little short of the nearest overlay
    /// part (whatever lies nearer is cut away); the farther out, the surer the overlay wins over the world.</summary>
    public float OverlayNear { get; set; } = 1f;
    /// <summary>Draw order among target cameras (lower first).</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera without a target texture.</summary>
    public static Camera? Main => MainOf(Engine.Current);

    public static Camera? MainOf(Engine engine)
    {
        var list = engine.RenderSettings.cameras;
        for (int i = 0; i < list.Count; i++)
            if (list[i].TargetTexture == null && list[i].IsActiveAndEnabled) return list[i];
        return null;
    }

    /// <summary>Pixels of the picture it draws: the logical screen, or the target texture.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var e = SceneObject.Engine ?? Engine.Current;
            return new Vector2(e.ScreenWidth, e.ScreenHeight);
        }
    }

    public float Aspect { get { var s = PixelSize; return s.Y > 0 ? s.X / s.Y : 1; } }

    /// <summary>World point → pixels (origin bottom-left, y up); z is the depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = PixelSize;
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float z = v.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = v.X / (d * t * Aspect), ny = v.Y / (d * t);
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (ny * 0.5f + 0.5f) * size.Y, z);
    }

    /// <summary>The ray from the camera through a pixel (origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var size = PixelSize;
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        var local = new Vector3((pixel.X / size.X * 2 - 1) * t * Aspect, (pixel.Y / size.Y * 2 - 1) * t, 1);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    /// <summary>View matrix of the left-handed world (row vectors): world → camera space, +z ahead.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var inv = Quaternion.Inverse(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(inv);
        }
    }

    protected internal override void OnEnabled() => SceneObject.Engine!.RenderSettings.cameras.Add(this);
    protected internal override void OnDisabled() => SceneObject.Engine!.RenderSettings.cameras.Remove(this);
}
