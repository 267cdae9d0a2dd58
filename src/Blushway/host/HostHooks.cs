using Blushway.Platform;

namespace Blushway.Host;

/// <summary>The places where pieces that are not in this build yet plug into the host. Each returns null
/// while its piece is missing; the host then refuses the option with a clear message instead of pretending.</summary>
public static class HostHooks
{
    /// <summary>The platform demo scene for --demo.</summary>
    public static Action? DemoSceneBuilder => DemoScene.Build;

    /// <summary>The bot of --autopilot, called before each frame to write its input.</summary>
    public static Action<Engine>? CreateAutopilot(HostOptions options) =>
        (options.Novice ? Autopilot.Novice(options.Seed ?? Environment.TickCount) : new Autopilot()).BeforeFrame;

    /// <summary>The headless session of --levels N, which prints one JSON line per finished level
    /// and fails the run when fewer than N levels ran. <paramref name="autopilot"/> is the bot, if any.</summary>
    public static IHeadlessSession? CreateLevelSession(HostOptions options, Action<Engine>? autopilot)
        => options.Levels is int n ? new LevelRunSession(n, autopilot) : null;
}
