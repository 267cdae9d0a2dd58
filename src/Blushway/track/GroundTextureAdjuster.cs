using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Fits the ground's and the belt's texture repeats to their length and scrolls the belt by game state.</summary>
public class GroundTextureAdjuster : Component
{
    /// <summary>Length along z that holds one repeat of the ground and belt textures.</summary>
    public const float RepeatLength = 15.182428f;

    public MeshRenderer Belt = null!;

    MeshRenderer ground = null!;
    Material beltMaterial = null!;

    protected override void OnStart() => Adjust();

    public void Adjust()
    {
        ground = GetComponent<MeshRenderer>()!;
        float sz = Transform.LossyScale.Z;
        ground.Material.Tiling = new Vector2(0.95f, sz / -RepeatLength);

        beltMaterial = Belt.Material;
        float bz = Belt.Transform.LossyScale.Z;
        beltMaterial.Tiling = new Vector2(0.95f, bz / RepeatLength);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        float step = EX_GameManager.Instance!.state switch
        {
            GameManager<EX_GameManager>.STATE.Run => dt,
            GameManager<EX_GameManager>.STATE.MiniGame => dt * 0.5f,
            GameManager<EX_GameManager>.STATE.Pause => dt / 5f,
            _ => 0f,
        };
        if (step == 0f) return;
        var offset = beltMaterial.Offset;
        beltMaterial.Offset = new Vector2(offset.X, offset.Y + step);
    }
}
