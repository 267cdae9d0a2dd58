using Blushway.Platform;

namespace Blushway;

/// <summary>The social SDK's app events. The first manager of a run lives for the whole run and initialises the SDK once;
/// a copy in a reloaded scene removes itself.</summary>
public sealed class Facebook_Manager : Component
{
    public const string LevelAchievedEvent = "fb_mobile_level_achieved";
    public const string LevelEndEvent = "Level_End";
    public const string GameOverEvent = "Game_Over";

    /// <summary>The one live manager of this run (per engine: tests run several worlds side by side).</summary>
    [ThreadStatic] public static Facebook_Manager? Instance;

    static SocialSdk Sdk => Engine.Current.Services.Analytics.Social;

    protected override void OnCreate()
    {
        if (IsLive(Instance))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads();
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Initialize(ActivateApp);
    }

    static void ActivateApp() => Sdk.ActivateApp();

    static bool IsLive(Facebook_Manager? m)
        => m != null && !m.IsDestroyed && !m.SceneObject.IsDestroyed && ReferenceEquals(m.SceneObject.Engine, Engine.CurrentOrNull);

    public void LogAchievedLevelEvent(string Level_Name, string Level_Type, int Currency)
    {
        var parameters = new Dictionary<string, object>
        {
            ["fb_level"] = Level_Name,
            ["fb_content_type"] = Level_Type,
            ["virtual_currency"] = Currency,
        };
        Sdk.LogAppEvent(LevelAchievedEvent, null, parameters);
    }

    /// <summary>Currency, score and time are accepted but not sent.</summary>
    public void LogRevivePanel(string Level_Name, string Level_Type, int Currency, int Score, int Time_Spent, string Obstacle)
    {
        var parameters = new Dictionary<string, object>
        {
            ["fb_level"] = Level_Name,
            ["fb_content_type"] = Level_Type,
            ["obstacle"] = Obstacle,
        };
        Sdk.LogAppEvent(LevelEndEvent, null, parameters);
    }

    public void LogGameOver(string Level_Name, string Level_Type, int Currency, int Score, int Time_Spent, string Obstacle)
    {
        var parameters = new Dictionary<string, object>
        {
            ["fb_level"] = Level_Name,
            ["fb_content_type"] = Level_Type,
            ["virtual_currency"] = Currency,
            ["score"] = Score,
            ["time_spent"] = Time_Spent,
            ["obstacle"] = Obstacle,
        };
        Sdk.LogAppEvent(GameOverEvent, null, parameters);
    }
}
