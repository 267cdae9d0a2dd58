namespace Blushway;

/// <summary>A track object that reacts to the player running into it and to shots.</summary>
public interface IPlayerInteract
{
    /// <summary>The player's trigger contact with the object began.</summary>
    void PlayerInteract(PlayerController player);

    /// <summary>A shot hit the object.</summary>
    void BulletHit();
}
