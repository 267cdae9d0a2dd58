/*
 * Forwards each draw to the random source of the current engine, so callers share that engine's
 * generator.
 */
namespace Blushway.Platform;

public static class RandomValues
{
    public static int Range(int min, int max) => Engine.Current.Random.Range(min, max);
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
    public static float Value => Engine.Current.Random.Value;
}
