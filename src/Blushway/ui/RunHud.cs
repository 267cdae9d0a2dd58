using Blushway.Platform;

namespace Blushway;

/// <summary>The run's own read-outs over the play view: a chip per weapon stat (fire rate, damage, range) that flashes
/// and bounces when a gate changes it, with a pop of what the gate gave; the money collected in the run, which coins
/// fly into; the stage banner; the level's progress toward the finish; and the finish beat, where the level's total
/// counts up before the result screen.</summary>
public sealed class RunHud : Component
{
    /// <summary>Per gate stat, in <see cref="Stats.Gates"/> order: the chip, its face and its value.</summary>
    public Transform[] StatChips = new Transform[3];
    public UiImage[] StatFaces = new UiImage[3];
    public TextLabel[] StatValues = new TextLabel[3];
    /// <summary>The row of chips and the money pill: shown while the run is on.</summary>
    public SceneObject RunRow = null!;
    public Transform MoneyPill = null!;
    public TextLabel MoneyText = null!;
    /// <summary>Where flying coins land.</summary>
    public Transform MoneyIcon = null!;
    /// <summary>Coins that fly from a broken wall to the money pill; hidden while idle.</summary>
    public List<SceneObject> Coins = new();
    public TextLabel Pop = null!;
    public SceneObject StageBanner = null!;
    public TextLabel StageBannerText = null!;
    public SceneObject TotalCard = null!;
    public TextLabel TotalText = null!;
    public Color Gain = Color.White, Loss = Color.White;

    public const float PopRise = 110f, PopSeconds = 0.9f;
    public const float CoinSeconds = 0.5f, TotalSeconds = 0.8f;
    public const int CoinsPerWall = 5;

    readonly int[] shown = [int.MinValue, int.MinValue, int.MinValue];
    readonly Action<float>[] flash = new Action<float>[3];
    Action[] landed = [];
    Action hideBanner = null!;
    Action<float> showTotal = null!;
    float shownMoney = -1f, moneyOnDisplay, startZ;
    int shownTotal = -1;
    float total;
    Action showExactTotal = null!;
    System.Numerics.Vector3 popHome;
    bool runShown = true;
    EX_UIManager? screens;

    [ThreadStatic] static RunHud? live;

    /// <summary>The run's read-outs of the loaded scene, or null when it has none.</summary>
    public static RunHud? InScene
    {
        get
        {
            var h = live;
            if (h == null || h.IsDestroyed || h.SceneObject.IsDestroyed || !ReferenceEquals(h.SceneObject.Engine, Engine.CurrentOrNull))
                return null;
            return h;
        }
    }

    protected override void OnCreate()
    {
        live = this;
        popTexts ??= BuildPopTexts();
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            var colour = Stats.Gates[i].Colour;
            flash[i] = t => StatFaces[k].Color = Color.Lerp(colour, Color.White, t);
        }
        landed = new Action[Coins.Count];
        for (int i = 0; i < Coins.Count; i++)
        {
            var coin = Coins[i];
            landed[i] = () =>
            {
                coin.SetActive(false);
                Bounce(MoneyPill, 0.12f);
                GameAudio.CoinBanked();
            };
        }
        hideBanner = () => StageBanner.SetActive(false);
        showTotal = ShowTotal;
        popHome = Pop.Transform.LocalPosition;
        showExactTotal = () => EX_CurrencyManager.ShowMoney(TotalText, total);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    protected override void OnStart()
    {
        var gm = EX_GameManager.Instance;
        if (gm?.player != null) startZ = gm.player.Transform.Position.Z;
        // Looked up once: a search of the scene every frame would cost more than all the read-outs.
        screens = EX_UIManager.InScene;
    }

    protected override void OnUpdate()
    {
        var gm = EX_GameManager.Instance;
        if (gm == null) return;
        bool running = gm.state is GameManager<EX_GameManager>.STATE.Run or GameManager<EX_GameManager>.STATE.MiniGame;
        if (running != runShown)
        {
            runShown = running;
            RunRow.SetActive(running);
        }
        if (!running) return;
        // The chips, the money pill and the progress bar are only looked at: a run that draws nothing leaves them.
        if (!Engine.Current.Services.DrawsFrames) return;

        for (int i = 0; i < 3; i++)
        {
            int v = StatValue(i);
            if (v == shown[i]) continue;
            shown[i] = v;
            StatValues[i].Text = NumberTexts.Of(v);
        }

        // The pill counts up toward the run's money, so a burst of coins reads as a run of numbers.
        float money = EX_CurrencyManager.Instance?.InGameMoney ?? 0f;
        if (moneyOnDisplay < money)
        {
            float dt = Time.DeltaTime;
            moneyOnDisplay = MathF.Min(money, moneyOnDisplay + MathF.Max((money - moneyOnDisplay) * 6f * dt, 40f * dt));
        }
        else moneyOnDisplay = money;
        float whole = MathF.Floor(moneyOnDisplay);
        if (whole != shownMoney)
        {
            shownMoney = whole;
            ShowShortMoney(MoneyText, whole);
        }

        if (gm.levelEnd != null && screens is { } ui)
        {
            float length = gm.levelEnd.Transform.Position.Z - startZ;
            if (length > 0) ui.UpdateProgressBar(MathF.Max(0f, gm.player.Transform.Position.Z - startZ), length);
        }
    }

    /// <summary>The value a stat's chip shows: the damage of a shot; the fire-rate and range points the stat is
    /// computed from (the units a gate's number is in), held where the stat holds them.</summary>
    static int StatValue(int gate)
    {
        var s = PlayerStatManager.Instance;
        if (s == null) return 0;
        return gate switch
        {
            (int)GateBehaviour.GateTypes.Damage => (int)MathF.Round(s.PlayerDamage),
            (int)GateBehaviour.GateTypes.FireRate => (int)MathF.Round(s.FireRatePoints),
            _ => (int)MathF.Round(s.RangePoints),
        };
    }

    /// <summary>A gate of <paramref name="type"/> was passed (its value already applied): pops what it gave and
    /// flashes the stat's chip.</summary>
    public void GatePassed(GateBehaviour.GateTypes type)
    {
        int i = (int)type;
        if ((uint)i >= 3) return;
        int now = StatValue(i);
        int gave = shown[i] == int.MinValue ? 0 : now - shown[i];

        Tweens.CompleteAll(Pop.Transform);
        Tweens.CompleteAll(Pop);
        ShowPop(i, gave);
        Pop.Color = gave >= 0 ? Gain : Loss;
        Pop.SceneObject.SetActive(true);
        Pop.Transform.LocalPosition = popHome;
        Pop.Transform.LocalScale = new System.Numerics.Vector3(0.6f);
        Pop.Transform.ScaleTo(1f, 0.18f).Ease(Ease.OutBack).Recyclable();
        Pop.Transform.LocalMoveYTo(popHome.Y + PopRise, PopSeconds).Ease(Ease.OutQuad).Recyclable();
        Pop.FadeTo(0f, 0.3f).Delay(PopSeconds - 0.3f).Recyclable();

        Tween.Value(1f, 0f, 0.45f, flash[i]).Recyclable();
        Bounce(StatChips[i], 0.18f);
    }

    /// <summary>Coins burst from <paramref name="world"/> (a broken wall) and fly into the money pill.</summary>
    public void CoinsFrom(System.Numerics.Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0f) return;
        var to = MoneyIcon.Position;
        int sent = 0;
        for (int i = 0; i < Coins.Count && sent < CoinsPerWall; i++)
        {
            var coin = Coins[i];
            if (coin.ActiveSelf) continue;
            // A fixed fan, not the game's random numbers: the effect must not change what a seeded run plays.
            float angle = sent * 2.4f;
            coin.SetActive(true);
            coin.Transform.Position = new System.Numerics.Vector3(p.X + MathF.Cos(angle) * 38f, p.Y + MathF.Sin(angle) * 30f, 0f);
            coin.Transform.LocalScale = System.Numerics.Vector3.One;
            coin.Transform.MoveTo(to, CoinSeconds + sent * 0.07f).Ease(Ease.InQuad).OnComplete(landed[i]).Recyclable();
            sent++;
        }
    }

    /// <summary>The stage <paramref name="number"/> (from 1) is cleared: a banner across the middle of the screen.</summary>
    public void StageCleared(int number)
    {
        StageBannerText.SetJoined("STAGE ", NumberTexts.Of(number), " CLEAR");
        var t = StageBanner.Transform;
        // The last banner's exit (and its hiding) is finished first, so that this one stays up.
        Tweens.CompleteAll(t);
        StageBanner.SetActive(true);
        t.LocalScale = new System.Numerics.Vector3(0.4f);
        t.ScaleTo(1f, 0.25f).Ease(Ease.OutBack).Recyclable();
        t.ScaleTo(0f, 0.2f).Ease(Ease.InBack).Delay(1.3f).OnComplete(hideBanner).Recyclable();
    }

    /// <summary>The run is over (a standing wall or the end of the road): the level's total counts up in the middle of
    /// the screen in the second before the result screen.</summary>
    public void FinishBeat()
    {
        var c = EX_CurrencyManager.Instance;
        total = c == null ? 0f : c.InGameMoney * c.IncomeMultiplier;
        shownTotal = -1;
        ShowTotal(0f);
        TotalCard.SetActive(true);
        TotalCard.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        TotalCard.Transform.ScaleTo(1f, 0.25f).Ease(Ease.OutBack).Recyclable();
        Tween.Value(0f, total, TotalSeconds, showTotal).Ease(Ease.OutQuad).Delay(0.1f).OnComplete(showExactTotal).Recyclable();
    }

    void ShowTotal(float value)
    {
        int whole = (int)MathF.Floor(value);
        if (whole == shownTotal) return;
        shownTotal = whole;
        ShowShortMoney(TotalText, whole);
        if (total > 0f && whole > 0) GameAudio.Tally(value / total);
    }

    // Whole amounts under a thousand read the same in the money format: the table's texts build nothing, and larger
    // ones are written into the label without a string.
    static void ShowShortMoney(TextLabel label, float whole)
    {
        if (whole is >= 0 and < 1000) label.Text = NumberTexts.Of((int)whole);
        else EX_CurrencyManager.ShowMoney(label, whole);
    }

    // "+12 FIRE RATE": every gain a gate can give in shipped play, per stat, made once with the first scene, so a gate
    // pass builds no text.
    const int PopRange = 150;
    static string[][]? popTexts;

    void ShowPop(int stat, int gave)
    {
        var table = popTexts ??= BuildPopTexts();
        if ((uint)(gave + PopRange) <= 2 * PopRange) Pop.Text = table[stat][gave + PopRange];
        else Pop.SetJoined(NumberTexts.Signed(gave), " ", Stats.Gates[stat].Title);
    }

    static string FormatPop(int stat, int gave) => NumberTexts.Signed(gave) + " " + Stats.Gates[stat].Title;

    static string[][] BuildPopTexts()
    {
        var table = new string[Stats.Gates.Count][];
        for (int s = 0; s < table.Length; s++)
        {
            table[s] = new string[2 * PopRange + 1];
            for (int g = -PopRange; g <= PopRange; g++) table[s][g + PopRange] = FormatPop(s, g);
        }
        return table;
    }

    static void Bounce(Transform t, float by)
    {
        Tweens.CompleteAll(t);
        t.ScaleTo(by, 0.08f).Relative().Loops(2, LoopMode.Yoyo).Recyclable();
    }
}
