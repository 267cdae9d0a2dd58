// Temporary stand-ins for the game core so the player compiles before core/ lands on main.
// Delete this file in the merge that brings the real classes.
using Blushway.Platform;

namespace Blushway;

public abstract class Singleton<T> : Component where T : Component, new()
{
    [ThreadStatic] static T? m_Instance;

    public static T? Instance
    {
        get
        {
            // The cache is per thread and is looked up again once its object is destroyed or
            // belongs to another engine than the current one.
            if (m_Instance == null || m_Instance.IsDestroyed || m_Instance.SceneObject.Engine != Engine.CurrentOrNull) m_Instance = Scene.FindFirst<T>();
            if (m_Instance == null)
            {
                // With none in the scene, merely reading Instance adds an object that outlives
                // scene loads.
                var obj = new SceneObject(typeof(T).Name + " (Singleton)");
                m_Instance = obj.AddComponent<T>();
                Scene.Add(obj);
                obj.KeepAcrossLoads();
            }
            return m_Instance;
        }
    }
}

public class GameManager<T> : Singleton<T> where T : Component, new()
{
    public enum STATE { Run = 0, MiniGame = 1, Pause = 2, Lose = 3, Win = 4 }
    /// <summary>
    /// Starts paused, so the player's run and makeup branches stay idle until the state changes.
    /// </summary>
    public STATE state = STATE.Pause;
    public virtual void Win() => state = STATE.Win;
}

public class EX_GameManager : GameManager<EX_GameManager>
{
    public PlayerController player = null!;
    public MakeUpTypes currentMakeUpType;
    public Color hairColor;
}

public class EX_TimeManager : Singleton<EX_TimeManager>
{
    /// <summary>
    /// A tween of this manager's own X serves as the clock; the action runs when it completes.
    /// </summary>
    public static void Delay(float seconds, Action action) => Instance!.Transform.MoveXTo(0, seconds).OnComplete(action);
}

public class DPManager : Singleton<DPManager>
{
    public float BaseDamage = 2, BaseFireRate = 1, BaseRange = 0.6f;
}

/// <summary>
/// The values index the pose-name arrays in PlayerController, so both orders must agree.
/// </summary>
public enum MakeUpTypes { lipstick = 0, eyeshadow = 1, blush = 2, hair = 3 }

public interface IPlayerInteract
{
    void PlayerInteract(PlayerController player);
    void BulletHit();
}
