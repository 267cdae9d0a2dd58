using Blushway.Platform;

namespace Blushway;

public partial class PlayerController
{
    public Animator RightHandAnim = null!;
    public Animator LeftHandAnim = null!;
    /// <summary>The runner hand's tools, one per makeup type, indexed by the type; the level's type fires.</summary>
    public readonly MakeupTool[] Tools = new MakeupTool[MakeupKinds.Count];
    public Lipstick lipstick { get => (Lipstick)Tools[(int)MakeUpTypes.lipstick]; set => Tools[(int)MakeUpTypes.lipstick] = value; }
    public Eyeshadow eyeshadow { get => (Eyeshadow)Tools[(int)MakeUpTypes.eyeshadow]; set => Tools[(int)MakeUpTypes.eyeshadow] = value; }
    public Blush blush { get => (Blush)Tools[(int)MakeUpTypes.blush]; set => Tools[(int)MakeUpTypes.blush] = value; }
    public HairTube hair { get => (HairTube)Tools[(int)MakeUpTypes.hair]; set => Tools[(int)MakeUpTypes.hair] = value; }
    /// <summary>The tube in the runner hand; its second material shows the dye.</summary>
    public MeshRenderer HairTube = null!;
    /// <summary>One dye colour per hair customer: entry (saved hair customer number − 1) is in use.</summary>
    public List<Color> HairColors = new();
    public SceneObject RunnerHands = null!;
    public SceneObject MGHands = null!;
    /// <summary>The makeup hands, per makeup type (indexed by the type) one per area level.</summary>
    public readonly List<SceneObject>[] MGHandLists = NewHandLists();
    public List<SceneObject> LipstickMGList => MGHandLists[(int)MakeUpTypes.lipstick];
    public List<SceneObject> EyeshadowMGList => MGHandLists[(int)MakeUpTypes.eyeshadow];
    public List<SceneObject> BlushMGList => MGHandLists[(int)MakeUpTypes.blush];
    public List<SceneObject> HairMGList => MGHandLists[(int)MakeUpTypes.hair];
    SceneObject? CurrentMGObject;
    /// <summary>Painted share (percent) that must be exceeded for the next coin.</summary>
    public float channelACounter;

    Action? winAction;

    /// <summary>The dye colour of the current hair customer.</summary>
    public Color CurrentHairColor => HairColors[Settings.GetInt(SaveKeys.HairIndex, 1) - 1];

    static List<SceneObject>[] NewHandLists()
    {
        var lists = new List<SceneObject>[MakeupKinds.Count];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<SceneObject>();
        return lists;
    }

    void TintHairTube()
    {
        if (!MakeupKinds.Of(GM.currentMakeUpType).DyesHair) return;
        HairTube.GetMaterial(1).Color = CurrentHairColor;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var obj = other.SceneObject;
        obj.GetComponent<IPlayerInteract>()?.PlayerInteract(this);

        switch (obj.Tag)
        {
            // The mode toggles, so each zone acts once and only from the mode it leaves: a second contact with an
            // entry (the player weaving back into it) would otherwise flip every later area's mode.
            case MGEnterTag:
                other.Enabled = false;
                if (GM.state == EX_GameManager.STATE.Run) EnterMakeUpArea(other);
                break;
            case MGExitTag:
                other.Enabled = false;
                if (GM.state == EX_GameManager.STATE.MiniGame) ExitMakeUpArea(other);
                break;
            case "ShootOff":
                other.Enabled = false; // a zone acts once
                canShoot = false;
                break;
            case "Finish":
                other.Enabled = false;
                canShoot = true;
                break;
            case "End":
                other.Enabled = false;
                canShoot = false;
                if (playerRb != null) playerRb.IsKinematic = true;
                EX_TimeManager.Delay(1f, winAction ??= WinLevel);
                RunHud.InScene?.FinishBeat();
                Settings.SetInt(SaveKeys.EndCounter, Settings.GetInt(SaveKeys.EndCounter, 0) + 1);
                break;
        }
    }

    static void WinLevel() => GM.Win();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag == "Platform") StandOnPlatform(other.SceneObject);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Tag != "Platform") return;
        currentPlatformFactor = 1f;
        platformState = PlatformStates.none;
    }

    /// <summary>Tells a platform under the player to set its kind, whenever the kind in force differs.</summary>
    void StandOnPlatform(SceneObject platformObject)
    {
        var platform = platformObject.GetComponent<Platforms>();
        // The two enumerations share their member names; a platform kind k is player state k + 1.
        if (platform != null && (int)platformState != (int)platform.PlatformType + 1) platform.PlayerInteract(this);
    }

    /// <summary>Toggles run mode and makeup mode, with their speeds, and moves the camera to the new view.</summary>
    public void ChangeMGState()
    {
        var gm = GM;
        if (gm.state == EX_GameManager.STATE.MiniGame)
        {
            gm.state = EX_GameManager.STATE.Run;
            currentSpeed = runSpeed;
            currentSpeedSideways = runSpeedSideways;
        }
        else if (gm.state == EX_GameManager.STATE.Run)
        {
            gm.state = EX_GameManager.STATE.MiniGame;
            currentSpeed = mgSpeed;
            currentSpeedSideways = mgSpeedSideways;
        }
        CameraFollow.OfMainCamera()?.ChangeCam();
    }

    /// <summary>Back to the runner hands, in the idle pose of the level's tool.</summary>
    public void ActivateRunnerHands()
    {
        CurrentMGObject?.SetActive(false);
        MGHands.SetActive(false);
        RunnerHands.SetActive(true);
        RightHandAnim.Play(MakeupKinds.Of(GM.currentMakeUpType).IdleState);
    }

    /// <summary>The menu pose of the level's tool.</summary>
    public void SetPlayer() => RightHandAnim.Play(MakeupKinds.Of(GM.currentMakeUpType).MenuState);
}
