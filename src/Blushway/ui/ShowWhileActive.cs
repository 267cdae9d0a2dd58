using Blushway.Platform;

namespace Blushway;

/// <summary>Keeps <see cref="Target"/> active exactly while this object is, e.g. a camera that renders only while its
/// picture is on screen.</summary>
public sealed class ShowWhileActive : Component
{
    public SceneObject? Target;

    protected override void OnEnabled() => Set(true);
    protected override void OnDisabled() => Set(false);

    void Set(bool on)
    {
        if (Target is { IsDestroyed: false }) Target.SetActive(on);
    }
}
