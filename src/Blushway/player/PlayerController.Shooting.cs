using Blushway.Platform;

namespace Blushway;

public partial class PlayerController
{
    /// <summary>Progress toward the next firing; fires at 1. Starting at 0.5 puts the first shot half a period in.</summary>
    public float shootTimer = 0.5f;

    /// <summary>One step of the automatic fire; at most one firing per frame.</summary>
    public void Shoot()
    {
        float rate = PlayerStatManager.Instance!.PlayerFireRate;
        if (shootTimer >= 1f)
        {
            shootTimer = 0f;
            RightHandAnim.SetFloat("ShootSpeed", rate);
            var kind = MakeupKinds.Of(GM.currentMakeUpType);
            Tools[(int)kind.Type].Shoot();
            RightHandAnim.Play(kind.ShootState);
            GameAudio.Shot(GM.currentMakeUpType, Transform.Position);
        }
        shootTimer += Time.DeltaTime * rate;
    }
}
