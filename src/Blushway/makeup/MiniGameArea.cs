using Blushway.Platform;

namespace Blushway;

/// <summary>A makeup station on the track. Bags hand it XP before the player arrives; the level that XP reaches picks the
/// tool variant the hand paints with. The first area of a level also holds the paint face.</summary>
public partial class MiniGameArea : Component
{
    /// <summary>Display objects of one makeup type: entry k is shown at area level k.</summary>
    public sealed class MakeUpObjects
    {
        /// <summary>Which type the record serves; a label for the scene data, look-ups go by position in the list.</summary>
        public MakeUpTypes MakeUpType;
        public List<SceneObject> Objects = new();
    }

    /// <summary>XP needed from level i to i + 1; the list's length is the maximum level.</summary>
    public List<int> ReqXPList = new();
    /// <summary>XP collected so far; the displayed XP climbs toward it.</summary>
    public float targetXP;
    /// <summary>XP on display (through <see cref="CurrentXP"/>).</summary>
    public float currentXP;
    public int currentLevel;
    public int oldLevel;
    /// <summary>The XP display; hidden when the player enters.</summary>
    public SceneObject CanvasG = null!;
    public TextLabel LevelText = null!;
    public TextLabel PercentText = null!;
    public UiImage SliderFill = null!;
    /// <summary>One record per makeup type, at the position of the type's value.</summary>
    public List<MakeUpObjects> MakeUpObjectList = new();
    /// <summary>The paint face while this area holds it.</summary>
    public SceneObject? CurrentMiniGamePaint;
    /// <summary>Whether shooting resumes after the player leaves this area.</summary>
    public bool canShoot = true;
    /// <summary>Side decorations, one more revealed per level reached.</summary>
    public List<SceneObject> SideObjects = new();
    /// <summary>Where taken bags fly to (their z is what counts).</summary>
    public Transform CollectablePos = null!;

    const float MinClimbPerSecond = 15f;
    const float SidePulse = 0.075f, SidePulseSeconds = 0.1f;
    const float ObjectPulse = 0.1f, ObjectPulseSeconds = 0.15f;

    public float CurrentXP
    {
        get => currentXP;
        set
        {
            currentXP = value;
            currentLevel = FindLevel();
            float fill = FindFillAmount();
            SliderFill.FillAmount = fill;
            PercentText.Text = PercentTexts.SignFirst(RoundHalfEven(fill * 100f));
            if (currentLevel != oldLevel)
            {
                if (currentLevel < ReqXPList.Count)
                    LevelText.Text = LevelTexts.For(currentLevel + 1);
                else
                {
                    PercentText.Text = PercentTexts.SignFirst(100);
                    LevelText.Text = "MAX LEVEL";
                }
                ChangeObject();
            }
            oldLevel = currentLevel;
        }
    }

    /// <summary>The level of the displayed XP: XP exactly on a threshold already counts as the next level.</summary>
    public int FindLevel() => LevelOf(ReqXPList, currentXP);

    /// <summary>The level the collected XP has reached; picks the hand's tool variant on entry.</summary>
    public int FindTargetLevel() => LevelOf(ReqXPList, targetXP);

    /// <summary>Share of the current step covered, 0–1; 0.999 once every threshold is passed.</summary>
    public float FindFillAmount()
    {
        int threshold = 0;
        for (int i = 0; i < ReqXPList.Count; i++)
        {
            threshold += ReqXPList[i];
            if (currentXP < threshold) return (currentXP - (threshold - ReqXPList[i])) / ReqXPList[i];
        }
        return 0.999f;
    }

    internal static int LevelOf(List<int> steps, float xp)
    {
        int threshold = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            threshold += steps[i];
            if (xp < threshold) return i;
        }
        return steps.Count;
    }

    internal static int RoundHalfEven(float percent) => (int)Math.Round(percent, MidpointRounding.ToEven);

    /// <summary>Shows the display object of the current level and reveals the side decorations up to it.</summary>
    public void ChangeObject()
    {
        if (currentLevel != 0)
        {
            for (int i = 0; i < currentLevel; i++)
                if (!SideObjects[i].ActiveSelf) SideObjects[i].SetActive(true);
            var stand = SideObjects[0].Transform.Parent!;
            Tweens.CompleteAll(stand);
            // Pulses are fire-and-forget, so the runner may reuse them: a level-up allocates nothing.
            stand.ScaleTo(SidePulse, SidePulseSeconds).Relative().Loops(2, LoopMode.Yoyo).Recyclable();
        }

        int t = (int)EX_GameManager.Instance!.currentMakeUpType;
        if ((uint)t >= (uint)MakeupKinds.Count) return;
        var objects = MakeUpObjectList[t].Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            Tweens.CompleteAll(objects[i].Transform);
            objects[i].SetActive(false);
        }
        var shown = objects[currentLevel];
        shown.SetActive(true);
        shown.Transform.ScaleTo(ObjectPulse, ObjectPulseSeconds).Ease(Ease.InOutBack).Relative().Loops(2, LoopMode.Yoyo).Recyclable();
    }

    /// <summary>Loads the current customer's face of the level's makeup type into this area and hands its counter to the
    /// game manager.</summary>
    public void SetMiniGame()
    {
        var gm = EX_GameManager.Instance!;
        var type = gm.currentMakeUpType;
        int customer = Settings.GetInt(FaceTemplates.CustomerKey(type), 1);
        string path = FaceTemplates.PathOf(type, customer);
        var template = Resources.Load(path)
            ?? throw new InvalidOperationException($"No face template at '{path}'");
        var face = Scene.Clone(template, Transform);
        CurrentMiniGamePaint = face;

        var counter = face.GetComponentInChildren<ChannelCounter>(includeInactive: true)
            ?? throw new InvalidOperationException($"Face template '{path}' has no channel counter");
        gm.ChannelCounter = counter;
        var paintable = counter.GetComponent<PaintableTexture>()
            ?? throw new InvalidOperationException($"Face template '{path}' has no paintable texture beside its channel counter");
        counter.Recalculate(paintable.Current, 1);
        gm.player.channelACounter = Mathx.Clamp(gm.paintPercent + 5f, 0f, 100f);
    }

    /// <summary>Adds XP handed over by a bag; the display climbs to it.</summary>
    public void Collect(float XP) => targetXP += XP;

    protected override void OnEnabled() => EX_GameManager.Instance!.MiniGameAreas.Add(this);

    protected override void OnStart()
    {
        CurrentXP = currentXP;
        // After the game manager's first frame has chosen the makeup type.
        Invoke(nameof(ChangeObject), 0.1f);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (DeveloperKeys.Pressed(Key.P))
            targetXP += ReqXPList[Mathx.Clamp(currentLevel, 0, ReqXPList.Count - 1)];
        if (currentXP < targetXP)
        {
            float step = MathF.Max(dt * MathF.Pow(targetXP - currentXP, 1.5f), MinClimbPerSecond * dt);
            CurrentXP = Mathx.Clamp(currentXP + step, 0f, targetXP);
        }
    }
}
