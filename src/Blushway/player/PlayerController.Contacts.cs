using Blushway.Platform;

namespace Blushway;

public partial class PlayerController
{
    public Animator RightHandAnim = null!;
    public Animator LeftHandAnim = null!;
    public Lipstick lipstick = null!;
    public Eyeshadow eyeshadow = null!;
    public Blush blush = null!;
    public HairTube hair = null!;
    /// <summary>The tube in the runner hand; its second material shows the dye.</summary>
    public MeshRenderer HairTube = null!;
    /// <summary>One dye colour per hair customer: entry "HairIndex" − 1 is in use.</summary>
    public List<Color> HairColors = new();
    public SceneObject RunnerHands = null!;
    public SceneObject MGHands = null!;
    public List<SceneObject> LipstickMGList = new();
    public List<SceneObject> EyeshadowMGList = new();
    public List<SceneObject> BlushMGList = new();
    public List<SceneObject> HairMGList = new();
    SceneObject? CurrentMGObject;
    /// <summary>Painted share (percent) that must be exceeded for the next coin.</summary>
    public float channelACounter;

    static readonly string[] MenuStates = { "Lipstick_Menu", "EyeShadow_Menu", "Blush_Menu", "Hair_Menu" };
    static readonly string[] IdleStates = { "Lipstick_Idle", "EyeShadow_Idle", "Blush_Idle", "Hair_Idle" };

    Action? winAction;

    /// <summary>The dye colour of the current hair customer.</summary>
    public Color CurrentHairColor => HairColors[Settings.GetInt("HairIndex", 1) - 1];

    void TintHairTube()
    {
        if (GM.currentMakeUpType != MakeUpTypes.hair) return;
        HairTube.GetMaterial(1).Color = CurrentHairColor;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var obj = other.SceneObject;
        obj.GetComponent<IPlayerInteract>()?.PlayerInteract(this);

        switch (obj.Tag)
        {
            case "MG_Enter":
                EnterMakeUpArea(other);
                break;
            case "MG_Exit":
                ExitMakeUpArea(other);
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
                Settings.SetInt("EndCounter", Settings.GetInt("EndCounter", 0) + 1);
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
        RightHandAnim.Play(IdleStates[(int)GM.currentMakeUpType]);
    }

    /// <summary>The menu pose of the level's tool.</summary>
    public void SetPlayer() => RightHandAnim.Play(MenuStates[(int)GM.currentMakeUpType]);
}
