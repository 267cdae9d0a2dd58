using System.Numerics;
using Blushway.Platform;

namespace Blushway;

// The player's side of the makeup areas: entering and leaving them, the makeup hand, the tool's tilt and painting coins.
public partial class PlayerController
{
    public const string MGEnterTag = "MG_Enter";
    public const string MGExitTag = "MG_Exit";

    /// <summary>The hands shown in makeup mode.</summary>
    public SceneObject MGHands = null!;
    /// <summary>Makeup hands per type, one per area level; each one's first child is the tool that touches the face.</summary>
    public List<SceneObject> LipstickMGList = new();
    public List<SceneObject> EyeshadowMGList = new();
    public List<SceneObject> BlushMGList = new();
    public List<SceneObject> HairMGList = new();
    SceneObject? CurrentMGObject;
    /// <summary>Painted share (percent) that must be exceeded for the next coin.</summary>
    public float channelACounter;

    static readonly Vector3 ToolOnFace = new(0f, -1f, 0f);
    static readonly Vector3 CoinAbovePlayer = new(0.3f, 1f, 0f);
    const float CoinStep = 5f, TiltPerDelta = -5f, TiltSpeed = 2f;
    const float HandOverDelay = 0.5f, BlushHandOverDelay = 1f;

    /// <summary>The makeup hand in use (null in run mode before the first area).</summary>
    public SceneObject? CurrentMGHand => CurrentMGObject;

    /// <summary>Reacts to the makeup-area zones; true when <paramref name="other"/> was one of them. Called for every
    /// trigger contact that begins, after the track object has been told.</summary>
    public bool MiniGameContact(Collider other)
    {
        if (other.SceneObject.CompareTag(MGEnterTag)) { EnterMiniGameArea(other); return true; }
        if (other.SceneObject.CompareTag(MGExitTag)) { ExitMiniGameArea(other); return true; }
        return false;
    }

    void EnterMiniGameArea(Collider other)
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
        if (gm.currentMakeUpType == MakeUpTypes.hair) col = HairColorOf(scope);
        ActivateCurrentMGHand(lvl, texture!, col);
        channelACounter = gm.paintPercent;
    }

    void ExitMiniGameArea(Collider other)
    {
        var gm = EX_GameManager.Instance!;
        ChangeMGState();
        ShowRunnerHands();
        if (other.GetComponentInParent<MiniGameArea>()!.canShoot) canShoot = true;

        bool blush = gm.currentMakeUpType == MakeUpTypes.blush;
        if (blush) gm.MiniGameAreas[0].Transform.GetChild(0).SceneObject.SetActive(false);
        EX_TimeManager.Delay(blush ? BlushHandOverDelay : HandOverDelay, gm.SetNextMGArea);
    }

    /// <summary>Toggles between run mode and makeup mode; in any other state only the camera is told.</summary>
    public void ChangeMGState()
    {
        var gm = EX_GameManager.Instance!;
        if (gm.state == EX_GameManager.STATE.MiniGame)
        {
            gm.state = EX_GameManager.STATE.Run;
            UseRunSpeeds();
        }
        else if (gm.state == EX_GameManager.STATE.Run)
        {
            gm.state = EX_GameManager.STATE.MiniGame;
            UseMiniGameSpeeds();
        }
        ChangeCameraView();
    }

    /// <summary>Shows the makeup hand of area level <paramref name="lvl"/>: for hair dye its tube takes
    /// <paramref name="col"/>, for the other types its brush lays down <paramref name="texture"/>.</summary>
    public void ActivateCurrentMGHand(int lvl, Texture texture, Color col)
    {
        MGHands.SetActive(true);
        HideRunnerHands();

        var gm = EX_GameManager.Instance!;
        var list = MGHandList(gm.currentMakeUpType);
        var hand = list[lvl];
        hand.SetActive(true);
        CurrentMGObject = hand;
        hand.Transform.GetChild(0).LocalPosition = ToolOnFace;

        if (gm.currentMakeUpType == MakeUpTypes.hair)
        {
            var tube = hand.GetComponentInChildren<SkinnedMesh>()!;
            tube.Material.Color = col;
            gm.hairColor = col;
        }
        else hand.GetComponentInChildren<PaintSphere>()!.SetReplaceCustom(texture, Color.White);
    }

    List<SceneObject> MGHandList(MakeUpTypes type) => type switch
    {
        MakeUpTypes.lipstick => LipstickMGList,
        MakeUpTypes.eyeshadow => EyeshadowMGList,
        MakeUpTypes.blush => BlushMGList,
        MakeUpTypes.hair => HairMGList,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, $"No makeup hands for makeup type {(int)type}"),
    };

    /// <summary>Tilts the makeup tool with the steering, easing toward −5° per unit of sideways drag.</summary>
    public void RotateMGObj()
    {
        var tool = CurrentMGObject!.Transform.GetChild(0);
        float z = tool.EulerAngles.Z;
        float target = TiltPerDelta * SteeringDelta().X;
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
    }

    // ---- the player's own parts, wired when they land ----

    void UseRunSpeeds()
    {
        // TODO(player movement): currentSpeed = runSpeed; currentSpeedSideways = runSpeedSideways;
    }

    void UseMiniGameSpeeds()
    {
        // TODO(player movement): currentSpeed = mgSpeed; currentSpeedSideways = mgSpeedSideways;
    }

    void ChangeCameraView()
    {
        // TODO(camera): Camera.Main's CameraFollow (on it or an ancestor).ChangeCam();
    }

    Vector2 SteeringDelta()
    {
        // TODO(player movement): return delta; (the steering drag of this frame)
        return Vector2.Zero;
    }

    void HideRunnerHands()
    {
        // TODO(player hands): RunnerHands.SetActive(false);
    }

    void ShowRunnerHands()
    {
        // TODO(player hands): ActivateRunnerHands(); (hides CurrentMGObject and MGHands, shows RunnerHands, plays the idle pose)
    }

    static Color HairColorOf(SceneObject area)
    {
        // TODO(makeup tools): return area.GetComponentInChildren<HairColor>()!.col;
        _ = area;
        return new Color(0f, 0f, 0f, 0f);
    }
}
