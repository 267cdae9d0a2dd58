using System.Numerics;

namespace Blushway.Platform;

/// <summary>Tweens of a transform's position, rotation and scale. The transform is the tween's target.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 end, float duration)
        => Tween.ForTransform(t, Tween.Channel.Position, new Vector4(end, 0), duration);
    public static Tween MoveXTo(this Transform t, float x, float duration)
        => Tween.ForTransform(t, Tween.Channel.PositionAxis, new Vector4(x, 0, 0, 0), duration, 0);
    public static Tween MoveYTo(this Transform t, float y, float duration)
        => Tween.ForTransform(t, Tween.Channel.PositionAxis, new Vector4(y, 0, 0, 0), duration, 1);
    public static Tween MoveZTo(this Transform t, float z, float duration)
        => Tween.ForTransform(t, Tween.Channel.PositionAxis, new Vector4(z, 0, 0, 0), duration, 2);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration)
        => Tween.ForTransform(t, Tween.Channel.LocalPosition, new Vector4(end, 0), duration);
    public static Tween LocalMoveXTo(this Transform t, float x, float duration)
        => Tween.ForTransform(t, Tween.Channel.LocalPositionAxis, new Vector4(x, 0, 0, 0), duration, 0);
    public static Tween LocalMoveYTo(this Transform t, float y, float duration)
        => Tween.ForTransform(t, Tween.Channel.LocalPositionAxis, new Vector4(y, 0, 0, 0), duration, 1);
    public static Tween LocalMoveZTo(this Transform t, float z, float duration)
        => Tween.ForTransform(t, Tween.Channel.LocalPositionAxis, new Vector4(z, 0, 0, 0), duration, 2);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => Tween.ForRotation(t, false, euler, duration, mode);
    /// <summary>Turns the local rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => Tween.ForRotation(t, true, euler, duration, mode);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration)
        => Tween.ForTransform(t, Tween.Channel.LocalScale, new Vector4(end, 0), duration);
    /// <summary>Uniform scale; relative adds <paramref name="end"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform t, float end, float duration)
        => Tween.ForTransform(t, Tween.Channel.LocalScale, new Vector4(end, end, end, 0), duration);

    /// <summary>Moves to <paramref name="end"/> (world) in <paramref name="jumps"/> hops of height <paramref name="power"/>.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration)
        => Tween.ForJump(t, false, end, power, jumps, duration);
    public static Tween LocalJumpTo(this Transform t, Vector3 end, float power, int jumps, float duration)
        => Tween.ForJump(t, true, end, power, jumps, duration);

    /// <summary>Shakes the local position and returns it to where it started. <paramref name="vibrato"/>: vibrations per
    /// second; <paramref name="randomness"/>: degrees (0–180) by which each direction may stray from the reverse of the last.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tween.ForShake(t, false, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tween.ForShake(t, false, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation (strength in degrees per axis) and returns it to where it started.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tween.ForShake(t, true, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tween.ForShake(t, true, duration, strength, vibrato, randomness, snapping, fadeOut);
}
