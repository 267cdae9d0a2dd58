using Blushway.Platform;

namespace Blushway;

/// <summary>The level catalogue: the ordered level assets, and the one selected last. Selecting builds nothing.</summary>
public abstract class LevelManager<TBase, TLevel> : Singleton<TBase>
    where TBase : Component, new()
    where TLevel : Level
{
    /// <summary>The catalogue in play order; set by scene data.</summary>
    internal List<TLevel> levels = new();
    TLevel? _currentLevel;
    int _currentLevelIndex;

    /// <summary>Selects entry <paramref name="index"/>; out of range logs "Invalid Level Index" and keeps the selection.</summary>
    public virtual TLevel? LoadLevel(int index)
    {
        if (index < 0 || index >= LevelCount())
        {
            Log.Error("Invalid Level Index");
            return null;
        }
        _currentLevelIndex = index;
        _currentLevel = levels[index];
        return _currentLevel;
    }

    public int LevelCount() => levels.Count;

    public TLevel? LoadRandomLevel() => LoadLevel(RandomValues.Range(0, LevelCount()));

    public TLevel? RestartLevel() => LoadLevel(_currentLevelIndex);

    /// <summary>Selects the following entry; after the last one logs "End Of Level Count" and wraps to the first.</summary>
    public TLevel? NextLevel()
    {
        if (_currentLevelIndex < LevelCount() - 1) return LoadLevel(_currentLevelIndex + 1);
        Log.Warning("End Of Level Count");
        return LoadLevel(0);
    }

    public TLevel? CurrentLevel()
    {
        if (_currentLevel != null) return _currentLevel;
        Log.Error("Level is null");
        return null;
    }

    public int CurrentLevelIndex() => _currentLevelIndex;
}
