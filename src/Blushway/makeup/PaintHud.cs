using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>
/// What the screen says beside a face being painted: on entering an area a short prompt ("DRAG TO PAINT THE LIPS")
/// that fades once the paint starts to rise; one counter that gathers the painting's coins and counts up to them; and,
/// once the painting passes its threshold, the share it reached. Everything fades away when the area is left, so
/// nothing of it stays over the track. Allocates nothing per frame.
/// </summary>
public sealed class PaintHud : Component
{
    /// <summary>Seconds for the prompt to fade once painting starts, and for the whole display to leave after the area.</summary>
    public const float FadeSeconds = 0.35f;
    /// <summary>Painted share (points) above the share at entry that counts as having started to paint.</summary>
    public const float StartedAbove = 0.5f;
    /// <summary>The shown coin total climbs at least this many per second, faster the larger the gap.</summary>
    const float MinCountRate = 60f, CountCatchUp = 6f;
    const float PulseSeconds = 0.25f, PulseScale = 0.25f;

    public TextLabel Prompt = null!;
    /// <summary>The coin counter: its root (icon and amount) and the amount.</summary>
    public SceneObject CoinRoot = null!;
    public UiImage CoinIcon = null!;
    public TextLabel CoinAmount = null!;
    /// <summary>The reached share, shown past the threshold, and its caption.</summary>
    public SceneObject DoneRoot = null!;
    public TextLabel DonePercent = null!;
    public TextLabel DoneCaption = null!;

    EX_GameManager? game;
    bool painting, started, done;
    float entryShare, promptAlpha, leaveAlpha, coins, shownCoins, coinPulse, donePulse;
    int shownAmount = -1, shownPercent = -1;

    /// <summary>Coins gathered in this area so far (what the counter counts up to).</summary>
    public float Coins => coins;
    /// <summary>The amount the counter shows now.</summary>
    public int ShownCoins => shownAmount < 0 ? 0 : shownAmount;
    /// <summary>How much the prompt shows now, 0–1.</summary>
    public float PromptAlpha => Prompt.SceneObject.ActiveSelf ? Prompt.Color.A : 0f;

    /// <summary>A painting coin of <paramref name="value"/> joins the counter.</summary>
    public void Gather(float value)
    {
        coins += value;
        coinPulse = PulseSeconds;
    }

    protected override void OnCreate()
    {
        // The shown numbers get their text buffers now, so that the first coin and the first percent encode in place.
        CoinAmount.Text = NumberTexts.Of(0);
        DonePercent.Text = PercentTexts.SignLast(0);
        Hide();
    }

    protected override void OnLateUpdate()
    {
        if (game == null || game.IsDestroyed) game = Scene.FindFirst<EX_GameManager>();
        var gm = game;
        bool now = gm != null && gm.state == EX_GameManager.STATE.MiniGame && gm.ChannelCounter != null;
        float dt = Time.DeltaTime;
        if (now && !painting) Enter(gm!);
        painting = now;
        if (!painting)
        {
            if (leaveAlpha <= 0f) return;
            leaveAlpha = MathF.Max(0f, leaveAlpha - dt / FadeSeconds);
            if (leaveAlpha <= 0f) { Hide(); return; }
            ShowCoins(dt);
            SetAlpha(CoinAmount, leaveAlpha);
            CoinIcon.Color = CoinIcon.Color.WithAlpha(leaveAlpha);
            SetAlpha(DonePercent, leaveAlpha);
            SetAlpha(DoneCaption, leaveAlpha);
            SetAlpha(Prompt, MathF.Min(promptAlpha, leaveAlpha));
            return;
        }

        float share = gm!.paintPercent;
        started |= share > entryShare + StartedAbove;
        if (started && promptAlpha > 0f)
        {
            promptAlpha = MathF.Max(0f, promptAlpha - dt / FadeSeconds);
            SetAlpha(Prompt, promptAlpha);
            if (promptAlpha <= 0f) Prompt.SceneObject.SetActive(false);
        }
        ShowCoins(dt);
        if (!done && gm.MakeUpSucceeded)
        {
            done = true;
            donePulse = PulseSeconds * 2f;
            DoneRoot.SetActive(true);
            SetAlpha(DonePercent, 1f);
            SetAlpha(DoneCaption, 1f);
        }
        if (done)
        {
            int p = (int)share;
            if (p != shownPercent) { shownPercent = p; DonePercent.Text = PercentTexts.SignLast(p); }
            donePulse = MathF.Max(0f, donePulse - dt);
            DoneRoot.Transform.LocalScale = new Vector3(1f + PulseScale * 2f * donePulse / (PulseSeconds * 2f));
        }
    }

    void Enter(EX_GameManager gm)
    {
        var kind = MakeupKinds.Of(gm.currentMakeUpType);
        entryShare = gm.paintPercent;
        started = false;
        done = gm.MakeUpSucceeded;
        coins = shownCoins = 0f;
        shownAmount = shownPercent = -1;
        promptAlpha = leaveAlpha = 1f;
        Prompt.Text = kind.Prompt;
        Prompt.SceneObject.SetActive(!done);
        // A display faded out in the last area comes back whole.
        SetAlpha(Prompt, 1f);
        SetAlpha(DonePercent, 1f);
        SetAlpha(DoneCaption, 1f);
        DoneCaption.Text = kind.DoneCaption;
        DoneRoot.SetActive(done);
        DoneRoot.Transform.LocalScale = Vector3.One;
        CoinRoot.SetActive(false);
    }

    void ShowCoins(float dt)
    {
        if (coins <= 0f) return;
        if (!CoinRoot.ActiveSelf)
        {
            CoinRoot.SetActive(true);
            SetAlpha(CoinAmount, 1f);
            CoinIcon.Color = CoinIcon.Color.WithAlpha(1f);
        }
        float gap = coins - shownCoins;
        if (gap > 0f) shownCoins = MathF.Min(coins, shownCoins + MathF.Max(MinCountRate, gap * CountCatchUp) * dt);
        int amount = (int)MathF.Round(shownCoins);
        if (amount != shownAmount) { shownAmount = amount; CoinAmount.Text = NumberTexts.Of(amount); }
        coinPulse = MathF.Max(0f, coinPulse - dt);
        CoinRoot.Transform.LocalScale = new Vector3(1f + PulseScale * coinPulse / PulseSeconds);
    }

    void Hide()
    {
        Prompt.SceneObject.SetActive(false);
        CoinRoot.SetActive(false);
        DoneRoot.SetActive(false);
        leaveAlpha = 0f;
    }

    // The outline goes with the letters, or a fading text would leave its rim behind.
    static void SetAlpha(TextLabel label, float alpha)
    {
        if (label.Color.A == alpha) return;
        label.Color = label.Color.WithAlpha(alpha);
        label.OutlineColor = label.OutlineColor.WithAlpha(alpha);
    }
}
