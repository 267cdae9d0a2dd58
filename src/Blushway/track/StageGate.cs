using Blushway.Platform;

namespace Blushway;

/// <summary>The line across the track that ends a stage: the player running through it advances the level's stage
/// (the game manager's <c>NextStage</c>, which wins the level after the last stage). It acts once.</summary>
public sealed class StageGate : Component
{
    public const string PlayerTag = "Player";

    bool passed;

    public bool Passed => passed;

    protected override void OnTriggerBegin(Collider other)
    {
        if (passed || other.SceneObject.Tag != PlayerTag) return;
        passed = true;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        var gm = EX_GameManager.Instance!;
        int cleared = gm.CurrentStageIndex + 1;
        gm.NextStage();
        RunHud.InScene?.StageCleared(cleared);
        Haptics.Play(HapticPreset.LightImpact);
        GameAudio.Play(Sfx.StageClear);
    }
}
