using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>One wall of the finish road. Shots wear its health down; at 0 it pays, lets the player through and sinks.
/// A wall the player reaches while it stands ends the run, and the level is won a second later.</summary>
public sealed class FinWall : Component, IPlayerInteract
{
    /// <summary>In-game money a broken wall pays.</summary>
    public const float BreakPay = 25f;
    public const float WinDelaySeconds = 1f;
    /// <summary>How far in front of a wall's centre the player comes to rest when it runs into it: the hands reach
    /// about this far ahead of the player's body, so they stop at the wall's face instead of sinking into it.</summary>
    public const float StandOff = 1.25f;

    float maxWallHealth;
    public float _wallHealth;
    /// <summary>The wall's mesh; blend shape 0 shows the damage (0 intact, 100 destroyed).</summary>
    public SkinnedMesh BShape = null!;
    public TextLabel WallHealthText = null!;
    /// <summary>The coins shown on the wall; the coin burst starts there, and they go with the wall.</summary>
    public SceneObject WallCoins = null!;
    /// <summary>The part that shakes when the player runs into the wall.</summary>
    public SceneObject Wall = null!;

    Action<float>? setDamageShape;

    /// <summary>Health left; writing it also refreshes the label in the money format.</summary>
    public float WallHealth
    {
        get => _wallHealth;
        set
        {
            _wallHealth = value;
            ShowHealth();
        }
    }

    void ShowHealth() => EX_CurrencyManager.ShowMoney(WallHealthText, _wallHealth);

    /// <summary>Health the wall started with.</summary>
    public float MaxWallHealth => maxWallHealth;

    protected override void OnStart()
    {
        // The road writes the health before this first frame, so the maximum is the spawned health.
        ShowHealth();
        maxWallHealth = _wallHealth;
        // Made with the level, so that the first hit builds nothing.
        setDamageShape = SetDamageShape;
        sunk = Sunk;
    }

    public void BulletHit()
    {
        // A fallen wall has no collider, so no shot reaches it; it never pays twice either way.
        if (_wallHealth <= 0f) return;
        WallHealth = MathF.Max(WallHealth - PlayerStatManager.Instance!.BulletDamage, 0f);
        float from = BShape.GetBlendShapeWeight(0);
        float to = 100f - WallHealth * 100f / maxWallHealth;
        Tween.Value(from, to, 0.2f, setDamageShape ??= SetDamageShape).Recyclable();
        GameAudio.PlayAt(WallHealth == 0f ? Sfx.WallCrumble : Sfx.WallHit, Transform.Position);
        if (WallHealth == 0f) Break();
    }

    void SetDamageShape(float weight) => BShape.SetBlendShapeWeight(0, weight);

    void Break()
    {
        WallHealthText.SceneObject.SetActive(false);
        var pm = ParticleManager.Instance!;
        pm.InsParticle(pm.FinWallCoinParticle, WallCoins.Transform.Position, 2f, Color.Clear);
        RunHud.InScene?.CoinsFrom(WallCoins.Transform.Position);
        EX_CurrencyManager.Instance!.EarnInGameMoney(BreakPay);
        DisableCollider();
        SceneObject.Destroy(WallCoins);
        Tweens.CompleteAll(Transform);
        Transform.MoveYTo(-3f, 0.1f).Relative().Ease(Ease.InBack).OnComplete(sunk ??= Sunk).Recyclable();
    }

    Action? sunk;

    void Sunk()
    {
        Haptics.Constant(0.5f, 0.1f, 0.2f);
        SceneObject.SetActive(false);
    }

    /// <summary>The player ran into the standing wall: the run stops here and the level is won a second later.</summary>
    public void PlayerInteract(PlayerController playerController)
    {
        DisableCollider();
        var body = playerController.playerRb ?? playerController.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        playerController.canShoot = false;
        // The number would be drawn over the hands now right in front of it; the run is over anyway.
        WallHealthText.SceneObject.SetActive(false);
        float rest = Transform.Position.Z - StandOff;
        if (playerController.Transform.Position.Z > rest) playerController.Transform.MoveZTo(rest, 0.12f).Ease(Ease.OutQuad).Recyclable();

        var pm = ParticleManager.Instance!;
        var p = playerController.Transform.Position;
        pm.InsParticle(pm.ObstacleHitParticle, new Vector3(p.X, 2f, p.Z), 2f, Color.Clear);
        Haptics.Constant(0.5f, 0.1f, 0.2f);
        CameraFollow.OfMainCamera()?.CamShake(0.3f, 0.2f);
        GameAudio.PlayAt(Sfx.ObstacleKnock, p);

        Tweens.CompleteAll(Wall.Transform);
        Wall.Transform.ShakeRotation(0.5f, 5f, 40, 90f, false, true).Recyclable();
        RunHud.InScene?.FinishBeat();
        EX_TimeManager.Delay(WinDelaySeconds, WinLevel);
    }

    static void WinLevel() => EX_GameManager.Instance!.Win();

    void DisableCollider()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }
}
