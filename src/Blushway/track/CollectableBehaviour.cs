using System.Globalization;
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A bag on the track: shots fill it with XP, and when the player draws level it flies to the next makeup area
/// and hands its XP over there.</summary>
public class CollectableBehaviour : Component, IPlayerInteract
{
    /// <summary>XP held; raised by shots, never above <see cref="MaxXP"/>.</summary>
    public float targetXP;
    /// <summary>Storage of <see cref="CurrentXP"/>: the XP on display.</summary>
    public float currentXP;
    /// <summary>XP per level, level by level (not cumulative).</summary>
    public List<int> ReqXPList = new();
    public int currentLevel;
    public int oldLevel;
    /// <summary>One look per level, each a skinned mesh with a blend shape and at least <see cref="Marks"/> fill marks as children.</summary>
    public List<SceneObject> CollectableObjects = new();
    public TextLabel LevelText = null!;
    public TextLabel PercentText = null!;
    /// <summary>Set once taken; stops all per-frame work.</summary>
    public bool collected;

    public const float MaxXP = 420f;
    public const int Marks = 20;
    /// <summary>How much the area's display swells when a bag's XP reaches it.</summary>
    public const float ReceivePulse = 0.25f;
    const float MinClimbPerSecond = 25f, MinGap = 2f;
    const float TakeZ = 1f;
    static readonly Vector3 SideOfTrack = new(-5.5f, 0f, 10f);
    const float SideJumpSeconds = 0.5f, FlySpeed = 25f;

    string bounceId = "";

    public float CurrentXP
    {
        get => currentXP;
        set
        {
            currentXP = value;
            currentLevel = FindLevel();
            LevelText.Text = LevelTexts.Bag(currentLevel + 1);
            if (currentLevel != oldLevel)
            {
                ChangeObject();
                GameAudio.PlayAt(Sfx.BagLevelUp, Transform.Position);
            }
            oldLevel = currentLevel;
            int p = MiniGameArea.RoundHalfEven(FindFillAmount() * 100f);
            PercentText.Text = PercentTexts.SignFirst(p);
            FillBag(p);
        }
    }

    /// <summary>The level index of the displayed XP; the last index once every threshold is passed.</summary>
    public int FindLevel()
    {
        int threshold = 0;
        for (int i = 0; i < ReqXPList.Count; i++)
        {
            threshold += ReqXPList[i];
            if (currentXP < threshold) return i;
        }
        return ReqXPList.Count - 1;
    }

    /// <summary>Share of the current level reached; 0.999 once every threshold is passed.</summary>
    public float FindFillAmount()
    {
        int threshold = 0;
        for (int i = 0; i < ReqXPList.Count; i++)
        {
            int before = threshold;
            threshold += ReqXPList[i];
            if (currentXP < threshold) return (currentXP - before) / ReqXPList[i];
        }
        return 0.999f;
    }

    /// <summary>Shows one fill mark per 5 % of <paramref name="amount"/> on the current level object.</summary>
    public void FillBag(float amount)
    {
        var marks = CollectableObjects[currentLevel].Transform;
        for (int i = 0; i < Marks; i++)
        {
            var mark = marks.GetChild(i).SceneObject;
            bool show = i < amount / 5f;
            if (mark.ActiveSelf != show) mark.SetActive(show);
        }
    }

    /// <summary>Shows the look of the current level with a spin and a hop.</summary>
    public void ChangeObject()
    {
        for (int i = 0; i < CollectableObjects.Count; i++) CollectableObjects[i].SetActive(false);
        CollectableObjects[currentLevel].SetActive(true);

        int id = SceneObject.Id;
        Tweens.Complete(id);
        var child = Transform.GetChild(0);
        // Fire-and-forget (reached through the id only), so the runner may reuse them.
        child.LocalRotateTo(new Vector3(0f, 360f, 0f), 0.3f).Relative().Id(id).Recyclable();
        child.LocalJumpTo(child.LocalPosition, 1f, 1, 0.3f).Id(id).Recyclable();
    }

    /// <summary>A shot adds the player's damage (up to <see cref="MaxXP"/>) and bounces the bag.</summary>
    public void BulletHit()
    {
        targetXP = Mathx.Clamp(targetXP + PlayerStatManager.Instance!.BulletDamage, 0f, MaxXP);
        Tweens.Complete(bounceId);
        Transform.GetChild(0).ScaleTo(0.025f, 0.05f).Relative().Loops(2, LoopMode.Yoyo).Id(bounceId).Recyclable();
        HitMovement();
        GameAudio.PlayAt(Sfx.BagTick, Transform.Position);
    }

    /// <summary>Taking depends on position, not on contact.</summary>
    public void PlayerInteract(PlayerController playerController) { }

    /// <summary>Hops to the side of the track, flies on to the next makeup area and hands it the XP held.</summary>
    public void Collect()
    {
        collected = true;
        LevelText.SceneObject.SetActive(false);
        PercentText.SceneObject.SetActive(false);
        // The tag the labels hang on goes with them.
        if (LevelText.Transform.Parent is { } tag && tag != Transform) tag.SceneObject.SetActive(false);
        StopMovement();

        shrinking = CollectableObjects[currentLevel].GetComponentInChildren<SkinnedMesh>()!;
        Tween.Value(shrinking.GetBlendShapeWeight(0), 0f, 0.1f, setShrink ??= SetShrink).Recyclable();

        var gm = EX_GameManager.Instance!;
        float z = Transform.Position.Z;
        Transform.JumpTo(new Vector3(SideOfTrack.X, SideOfTrack.Y, z + SideOfTrack.Z), 1f, 1, SideJumpSeconds).Recyclable();
        float areaZ = gm.MiniGameAreas[0].CollectablePos.Position.Z;
        Transform.MoveZTo(areaZ, FlySpeed).SpeedBased().Ease(Ease.Linear).Delay(SideJumpSeconds).OnComplete(handOver ??= HandOver).Recyclable();
    }

    // A taken bag's moves are fire-and-forget with delegates made once, so taking one builds nothing.
    SkinnedMesh? shrinking;
    Action<float>? setShrink;
    Action? handOver;

    void SetShrink(float weight) => shrinking!.SetBlendShapeWeight(0, weight);

    void HandOver()
    {
        var area = EX_GameManager.Instance!.MiniGameAreas[0];
        area.Collect(targetXP);
        // The area's display takes the XP in: it swells once, as the bag bounced when it was hit.
        var display = area.CanvasG.Transform;
        Tweens.CompleteAll(display);
        display.ScaleTo(ReceivePulse, 0.09f).Relative().Loops(2, LoopMode.Yoyo).Recyclable();
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnCreate()
    {
        bounceId = SceneObject.Id.ToString(CultureInfo.InvariantCulture) + "sc";
        // Made with the level, so that taking the bag builds nothing.
        setShrink = SetShrink;
        handOver = HandOver;
    }

    protected override void OnUpdate()
    {
        if (collected) return;
        float dt = Time.DeltaTime;
        if (targetXP > CurrentXP)
        {
            float gap = MathF.Max(targetXP - CurrentXP, MinGap);
            float step = dt * gap * gap;
            if (step < dt * MinClimbPerSecond) step = dt * MinClimbPerSecond;
            CurrentXP = Mathx.Clamp(CurrentXP + step, 0f, targetXP);
        }
        if (Transform.Position.Z < EX_GameManager.Instance!.player.Transform.Position.Z + TakeZ) Collect();
    }

    // ---- the obstacle mover a bag may carry ----

    void HitMovement() => GetComponent<ObstacleMovement>()?.Hit();

    void StopMovement()
    {
        if (GetComponent<ObstacleMovement>() is { } m) m.isTaked = true;
    }
}
