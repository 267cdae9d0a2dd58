using Blushway.Platform;

namespace Blushway;

/// <summary>Builds the level of this scene load from the saved level number: the catalogue entry while the number is
/// inside the catalogue, a random entry once the player has passed its end.</summary>
public sealed class EX_LevelManager : LevelManager<EX_LevelManager, EX_Level>
{
    /// <summary>Levels won so far (the saved "level"), counted from 0; the player sees it + 1. Keeps counting past the catalogue.</summary>
    public int currentLevelNumber;

    // At creation, so that the track exists before any component's first frame.
    protected override void OnCreate()
    {
        currentLevelNumber = Settings.GetInt(SaveKeys.Level, 0);
        int index = currentLevelNumber < LevelCount()
            ? currentLevelNumber
            : RandomValues.Range(0, LevelCount());
        LoadLevel(index)?.InitiliazeLevel();
        // Undo a pause left over from the previous scene load.
        Time.TimeScale = 1f;
    }

    public override EX_Level? LoadLevel(int index) => base.LoadLevel(index);

    public void LevelCompleted() { }
}
