using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>The camera rig: trails the player with exponential smoothing while the game is in play, switches the
/// main camera between the run and the makeup framing, and shakes it on hard hits. While a face is painted the rig
/// settles over the face instead, so the whole face holds still on the screen and the hand crosses it.</summary>
public class CameraFollow : Component
{
    public Transform target = null!;
    public float smoothedSpeed = 0.125f;
    public Transform RunnerCam = null!;
    public Transform MGCam = null!;

    /// <summary>The rig of the main camera: the CameraFollow on it or on one of its ancestors.</summary>
    public static CameraFollow? OfMainCamera() => Camera.Main?.GetComponentInParent<CameraFollow>();

    static bool InPlay(EX_GameManager.STATE s) => s is EX_GameManager.STATE.Run or EX_GameManager.STATE.MiniGame;

    protected override void OnPhysicsStep()
    {
        if (!InPlay(EX_GameManager.Instance!.state)) return;
        var p = Transform.Position;
        Transform.Position = p + (FollowPoint() - p) * Mathx.Clamp01(smoothedSpeed);
    }

    Vector3 FollowPoint()
    {
        var gm = EX_GameManager.Instance!;
        if (gm.state == EX_GameManager.STATE.MiniGame && gm.ChannelCounter is { } face && !face.IsDestroyed)
            return face.Transform.Position;
        return target.Position;
    }

    /// <summary>Shakes the main camera; a shake still running (or a framing move) is completed first, so shakes never stack.</summary>
    public void CamShake(float dur, float str)
    {
        var cam = MainCameraTransform;
        Tweens.CompleteAll(cam);
        cam.ShakePosition(dur, str, 40, 90f, false, true).Recyclable();
    }

    /// <summary>Moves the main camera to the framing of the current state (run or makeup).</summary>
    public void ChangeCam()
    {
        var state = EX_GameManager.Instance!.state;
        if (!InPlay(state)) return;
        var marker = state == EX_GameManager.STATE.MiniGame ? MGCam : RunnerCam;
        var cam = MainCameraTransform;
        cam.LocalMoveTo(marker.LocalPosition, 0.25f).Recyclable();
        cam.LocalRotateTo(marker.LocalEulerAngles, 0.25f).Recyclable();
    }

    Transform MainCameraTransform => (Camera.Main ?? throw new InvalidOperationException("No main camera")).Transform;
}
