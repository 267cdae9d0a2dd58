using Blushway.Platform;

namespace Blushway.Content;

/// <summary>In the window's scene: once the result screens have settled the next level's makeup type (the saved
/// progress moves on), that type's hands are readied on a worker (<see cref="MakeupHands.MakeAhead"/>). Made at the
/// next scene build instead, they ran beside the new level's first frames.</summary>
public sealed class HandsAhead : Component
{
    int builtAt;
    bool sent;

    /// <summary>The highest area level whose hands are made.</summary>
    public int MaxLevel { get; set; }

    /// <summary>The worker readying the next type's hands (complete until the progress moves on).</summary>
    internal Task Readying { get; private set; } = Task.CompletedTask;

    protected override void OnCreate() => builtAt = Settings.GetInt(SaveKeys.MakeUpIndex, 0);

    protected override void OnUpdate()
    {
        if (sent) return;
        int made = Settings.GetInt(SaveKeys.MakeUpIndex, 0);
        if (made == builtAt) return;
        sent = true;
        Readying = MakeAhead(MakeupKinds.ForProgress(made), MaxLevel);
    }

    // Apart from OnUpdate: captured there, the worker's two values were a closure made at every call, every frame.
    static Task MakeAhead(MakeUpTypes next, int maxLevel) => Task.Run(() => MakeupHands.MakeAhead(next, maxLevel));
}
