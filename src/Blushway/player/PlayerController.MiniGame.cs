using System.Numerics;
using Blushway.Platform;

namespace Blushway;

// The player's side of the makeup areas: entering and leaving them (wired from the contacts), the makeup hand,
// the tool's tilt and painting coins.
public partial class PlayerController
{
    public const string MGEnterTag = "MG_Enter";
    public const string MGExitTag = "MG_Exit";

    static readonly Vector3 ToolOnFace = new(0f, -1f, 0f);
    static readonly Vector3 CoinAbovePlayer = new(0.3f, 1f, 0f);
    const float CoinStep = 5f, TiltPerDelta = -5f, TiltSpeed = 2f;
    /// <summary>Seconds the hand takes to ease sideways onto the face's start line on entering an area (done before
    /// the tip reaches the face).</summary>
    public const float EntryEaseSeconds = 0.4f;

    float easeLeft, easeFromX, easeToX;
    Action? setNextArea;

    /// <summary>Whether the hand is still easing onto the face (steering waits until it is there).</summary>
    public bool EasingOntoFace => easeLeft > 0f;

    /// <summary>The makeup hand in use (null in run mode before the first area).</summary>
    public SceneObject? CurrentMGHand => CurrentMGObject;

    // What the level's shots and areas change in play is made here, with the level: the first shots, the first area's
    // hand and its hand-over would otherwise each build something.
    void PrepareForPlay()
    {
        var gm = GM;
        var kind = MakeupKinds.Of(gm.currentMakeUpType);
        Tools[(int)kind.Type]?.PrepareShots();
        if (kind.DyesHair)
            foreach (var hand in MGHandLists[(int)kind.Type])
                if (hand.GetComponentInChildren<SkinnedMesh>(includeInactive: true) is { Materials.Count: > 0 } tube) tube.GetMaterial(0);
        setNextArea = gm.SetNextMGArea;
    }

    void EnterMakeUpArea(Collider other)
    {
        var gm = EX_GameManager.Instance!;
        ChangeMGState();

        var area = other.GetComponentInParent<MiniGameArea>()!;
        area.CanvasG.SetActive(false);
        area.MakeUpObjectList[0].Objects[0].Transform.Parent!.SceneObject.SetActive(false);

        int lvl = area.FindTargetLevel();
        var scope = other.Transform.Parent!.SceneObject;
        var texture = scope.GetComponentInChildren<PaintableTexture>()?.Source;
        var col = new Color(0f, 0f, 0f, 0f);
        if (MakeupKinds.Of(gm.currentMakeUpType).DyesHair) col = scope.GetComponentInChildren<HairColor>()!.col;
        ActivateCurrentMGHand(lvl, texture!, col);
        channelACounter = gm.paintPercent;
        GameAudio.Painting(true);
        BeginEaseOntoFace(gm);
    }

    /// <summary>Starts the hand's glide onto the line where a first pass paints the most of what is left.</summary>
    void BeginEaseOntoFace(EX_GameManager gm)
    {
        var guide = gm.ChannelCounter?.GetComponent<PaintGuide>();
        var brush = CurrentMGObject?.GetComponentInChildren<PaintSphere>();
        if (guide == null || brush == null) return;
        easeFromX = Transform.Position.X;
        easeToX = Mathx.Clamp(guide.StartX(brush.Radius), -clampValue, clampValue);
        easeLeft = EntryEaseSeconds;
    }

    /// <summary>One frame of the glide: smooth in and out, forward speed unchanged, no sideways drift.</summary>
    void EaseOntoFace()
    {
        easeLeft = MathF.Max(0f, easeLeft - Time.DeltaTime);
        float t = 1f - easeLeft / EntryEaseSeconds;
        float x = Mathx.Lerp(easeFromX, easeToX, t * t * (3f - 2f * t));
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
        delta = Vector3.Zero;
        if (playerRb != null) playerRb.Velocity = new Vector3(0f, playerRb.Velocity.Y, currentSpeed);
    }

    void ExitMakeUpArea(Collider other)
    {
        var gm = EX_GameManager.Instance!;
        easeLeft = 0f;
        ChangeMGState();
        ActivateRunnerHands();
        GameAudio.Painting(false);
        if (other.GetComponentInParent<MiniGameArea>()!.canShoot) canShoot = true;

        var kind = MakeupKinds.Of(gm.currentMakeUpType);
        if (kind.HidesAreaOnExit) gm.MiniGameAreas[0].Transform.GetChild(0).SceneObject.SetActive(false);
        gm.ShowPaintFace(false);
        if (!ReferenceEquals(setNextArea?.Target, gm)) setNextArea = gm.SetNextMGArea;
        EX_TimeManager.Delay(kind.HandOverDelay, setNextArea);
    }

    /// <summary>Shows the makeup hand of area level <paramref name="lvl"/>: for hair dye its tube takes
    /// <paramref name="col"/>, for the other types its brush lays down <paramref name="texture"/>.</summary>
    public void ActivateCurrentMGHand(int lvl, Texture texture, Color col)
    {
        MGHands.SetActive(true);
        RunnerHands.SetActive(false);

        var gm = EX_GameManager.Instance!;
        var kind = MakeupKinds.Of(gm.currentMakeUpType);
        var hand = MGHandLists[(int)kind.Type][lvl];
        hand.SetActive(true);
        CurrentMGObject = hand;
        hand.Transform.GetChild(0).LocalPosition = ToolOnFace;

        if (kind.DyesHair)
        {
            var tube = hand.GetComponentInChildren<SkinnedMesh>()!;
            tube.Material.Color = col;
            gm.hairColor = col;
        }
        else hand.GetComponentInChildren<PaintSphere>()!.SetReplaceCustom(texture, Color.White);
    }

    /// <summary>Tilts the makeup tool with the steering, easing toward −5° per unit of sideways drag.</summary>
    public void RotateMGObj()
    {
        if (CurrentMGObject == null) return; // makeup mode forced without an area: no makeup hand to tilt
        var tool = CurrentMGObject.Transform.GetChild(0);
        float z = tool.EulerAngles.Z;
        float target = TiltPerDelta * delta.X;
        float d = Mathx.Repeat(target - z, 360f);
        if (d > 180f) d -= 360f;
        float newZ = z + d * Mathx.Clamp01(TiltSpeed * Time.DeltaTime);
        tool.Rotation = Mathx.FromEuler(0f, 0f, newZ);
    }

    /// <summary>Pays a coin once the painted share has passed the counter, one per frame, raising the counter 5 points
    /// each time (never above 100).</summary>
    public void CheckMiniGameEarn()
    {
        var gm = EX_GameManager.Instance!;
        if (!(gm.paintPercent > channelACounter)) return;
        channelACounter = Mathx.Clamp(channelACounter + CoinStep, 0f, 100f);
        var cam = Camera.Main!;
        var screen = cam.WorldToScreenPoint(Transform.Position + CoinAbovePlayer);
        gm.SpawnMGCoin(screen);
        Haptics.Play(HapticPreset.LightImpact);
        GameAudio.Coin(gm.paintPercent, gm.currentMakeUpType);
    }
}
