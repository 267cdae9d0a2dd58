namespace Blushway.Platform;

/// <summary>Where sound is heard from (on the camera). Its <see cref="Component.Enabled"/> flag is the mute of all
/// sound: while the world has listeners and none is enabled, the mixer is silent. Only the flag counts, so hiding the
/// camera's object behind a result screen does not silence the fanfare.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnCreate() => SceneObject.Engine?.Services.Audio.AddListener(this);
    protected internal override void OnDestroyed() => SceneObject.Engine?.Services.Audio.RemoveListener(this);
}
