using Blushway.Platform;

namespace Blushway;

/// <summary>A level asset: data stored with the game, not a scene object.</summary>
public class Level
{
    public virtual void InitiliazeLevel() { }
}

/// <summary>A level whose track is one object template.</summary>
public class EX_Level : Level
{
    /// <summary>The level's track with all its objects.</summary>
    public Template levelTemplate = null!;

    /// <summary>Clones the track into the scene at the top level, where the template itself places it.</summary>
    public override void InitiliazeLevel() => Scene.Clone(levelTemplate);

    public override string ToString() => levelTemplate?.Name ?? "level without template";
}
