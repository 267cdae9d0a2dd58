namespace Blushway.Content;

/// <summary>Builds the one scene of the game.</summary>
public static class GameScene
{
    public const int BuildIndex = 0;

    public static void Build()
    {
    }
}
