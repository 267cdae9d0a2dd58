using Blushway.Platform;

namespace Blushway;

/// <summary>Shows <see cref="Notice"/> while the settings store refuses writes (a full disk, an I/O error): play goes on
/// from memory, and the player should know that quitting now would lose it. Hidden again by the first write that
/// succeeds. A bool read per frame.</summary>
public sealed class SaveNotice : Component
{
    public SceneObject? Notice;
    bool shown;

    protected override void OnEnabled()
    {
        shown = Settings.WritesFailing;
        Notice?.SetActive(shown);
    }

    protected override void OnUpdate()
    {
        bool failing = Settings.WritesFailing;
        if (failing == shown) return;
        shown = failing;
        Notice?.SetActive(failing);
    }
}
