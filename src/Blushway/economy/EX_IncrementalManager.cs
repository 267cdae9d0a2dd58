using System.Globalization;
using Blushway.Platform;

namespace Blushway;

/// <summary>The upgrades bought between levels: each has a level, a price that grows by a fixed step per purchase and
/// a gain per level that the weapon stats and the income multiplier read. Shown as a row of buttons until play starts.</summary>
public sealed class EX_IncrementalManager : Singleton<EX_IncrementalManager>
{
    public const string DamageID = Stats.DamageId, FireRateID = Stats.FireRateId, RangeID = Stats.RangeId, IncomeID = Stats.IncomeId;

    /// <summary>World y of the row when shown and when slid away.</summary>
    public const float RowShownY = 0f, RowHiddenY = -200f;
    public const float RowSlideSeconds = 0.4f;

    /// <summary>One upgrade: its saved level and price, and the buttons and labels of its place in the row.</summary>
    public sealed class Incremental
    {
        public string ID = "";
        /// <summary>Purchases made; the button shows <c>level + 1</c>.</summary>
        public int level;
        public float baseCost;
        /// <summary>Price of the next purchase.</summary>
        public float currentCost;
        /// <summary>The buy button; its parent is the upgrade's button group, which pulses on purchase.</summary>
        public SceneObject? EnabledBtn;
        /// <summary>Shown over the buy button while the upgrade is unaffordable.</summary>
        public SceneObject? DisableBtn;
        /// <summary>Grants the upgrade without payment.</summary>
        public SceneObject? RwBtn;
        public TextLabel? LevelText;
        public TextLabel? CostText;
        /// <summary>The gain per level.</summary>
        public float IncreaseAmount;
        public bool hasEvolve;
        public int evolveRate;
        /// <summary>Further buttons for this upgrade elsewhere on the screen (the level-complete panel's); every refresh
        /// and purchase treats them like the row's own.</summary>
        public readonly List<IncrementalControls> MoreControls = new();
        // The store's keys of this upgrade, made when its record is loaded rather than at each purchase.
        internal string LevelKey => levelKey ??= SaveKeys.IncLevel(ID);
        internal string CostKey => costKey ??= SaveKeys.IncCost(ID);
        string? levelKey, costKey;
    }

    /// <summary>A second set of controls for one upgrade: a buy button inside a group that pulses on purchase, the
    /// disabled button shown over it while unaffordable, and the two labels.</summary>
    public sealed class IncrementalControls
    {
        public SceneObject? EnabledBtn;
        public SceneObject? DisableBtn;
        public TextLabel? LevelText;
        public TextLabel? CostText;
    }

    /// <summary>Allows the reward buttons, together with the saved switch.</summary>
    public bool RwActive;
    /// <summary>The row of upgrade buttons.</summary>
    public Transform? IncrementalButtons;
    public List<Incremental> IncrementalList = new();
    public Color EnabledCostTextColor = Color.White;
    public Color DisabledCostTextColor = new(1f, 0.55f, 0.6f, 1f);

    static float CostStep => DPManager.Instance!.IncCostIncrease;

    protected override void OnStart()
    {
        LoadIncrementals();
        ShowIncrementalButtons();
    }

    /// <summary>The first record with exactly this ID, or null.</summary>
    public Incremental? FindIncremental(string ID)
    {
        for (int i = 0; i < IncrementalList.Count; i++)
            if (string.Equals(IncrementalList[i].ID, ID, StringComparison.Ordinal)) return IncrementalList[i];
        return null;
    }

    /// <summary>Restores every record's level and price from the store, then refreshes the buttons.</summary>
    public void LoadIncrementals()
    {
        foreach (var inc in IncrementalList)
        {
            inc.level = Settings.GetInt(inc.LevelKey, 0);
            inc.currentCost = Settings.GetFloat(inc.CostKey, inc.baseCost);
        }
        SetIncrementalButtons();
    }

    /// <summary>Texts and button states of every upgrade. A balance equal to the price counts as affordable; the disabled
    /// button is shown over the buy button, which itself is never switched.</summary>
    public void SetIncrementalButtons()
    {
        float money = EX_CurrencyManager.Instance!.Money;
        bool rewardsAllowed = Settings.GetInt(SaveKeys.ShowRw, 0) == 1 && RwActive;
        foreach (var inc in IncrementalList)
        {
            bool unaffordable = money < inc.currentCost;
            inc.RwBtn?.SetActive(unaffordable && rewardsAllowed);
            ShowState(inc.DisableBtn, inc.LevelText, inc.CostText, inc, unaffordable);
            foreach (var more in inc.MoreControls)
                ShowState(more.DisableBtn, more.LevelText, more.CostText, inc, unaffordable);
        }
    }

    /// <summary>Adds <paramref name="controls"/> to the upgrade <paramref name="ID"/>; they show its state from the next
    /// refresh on (the first frame's load refreshes them all).</summary>
    public void AddIncrementalControls(string ID, IncrementalControls controls)
    {
        ArgumentNullException.ThrowIfNull(controls);
        Find(ID).MoreControls.Add(controls);
    }

    // The texts go into the labels as characters: a purchase rewrites every upgrade's pair without building strings.
    void ShowState(SceneObject? disabled, TextLabel? level, TextLabel? cost, Incremental inc, bool unaffordable)
    {
        if (level != null) ShowLevel(level, inc.level + 1);
        if (cost != null)
        {
            EX_CurrencyManager.ShowMoney(cost, inc.currentCost);
            cost.Color = unaffordable ? DisabledCostTextColor : EnabledCostTextColor;
        }
        disabled?.SetActive(unaffordable);
    }

    /// <summary>"Lv " and the number, as the string concatenation wrote it (the player's culture).</summary>
    static void ShowLevel(TextLabel label, int level)
    {
        const string Prefix = "Lv ";
        Span<char> chars = stackalloc char[Prefix.Length + 11];
        Prefix.CopyTo(chars);
        level.TryFormat(chars[Prefix.Length..], out int n, default, CultureInfo.CurrentCulture);
        label.SetText(chars[..(Prefix.Length + n)]);
    }

    public void ShowIncrementalButtons()
        => IncrementalButtons?.MoveYTo(RowShownY, RowSlideSeconds).Ease(Ease.OutBack).Recyclable();

    /// <summary>Slides the row away and deactivates it at the end of the slide; it comes back only with a new scene.</summary>
    public void CloseIncrementalButtons()
    {
        var row = IncrementalButtons;
        if (row == null) return;
        closingRow = row;
        row.MoveYTo(RowHiddenY, RowSlideSeconds).Ease(Ease.InBack).OnComplete(hideClosingRow).Recyclable();
    }

    Transform? closingRow;
    readonly Action hideClosingRow;

    void HideClosingRow() => closingRow?.SceneObject.SetActive(false);

    /// <summary>Price at the record's present level: step × level + base.</summary>
    public float FindNextCost(Incremental inc) => CostStep * inc.level + inc.baseCost;

    /// <summary>Logs "Evolve" when the income upgrade reaches a multiple of its evolve rate; nothing else.</summary>
    public void CheckEvolve(Incremental inc)
    {
        bool passes = inc.level == 0 || (inc.evolveRate != 0 && inc.level % inc.evolveRate == 0);
        if (passes && inc.ID == IncomeID) Log.Info("Evolve");
    }

    /// <summary>Buys the upgrade <paramref name="ID"/> with money. The balance is not compared with the price: the row
    /// shows the disabled button instead while the upgrade is unaffordable.</summary>
    public void BuyIncremental(string ID)
    {
        buying = Find(ID);
        // Money, level and price are one commit: a crash never takes the money without giving the upgrade.
        try { Settings.Transaction(buy); }
        finally { buying = null; }
    }

    /// <summary>Grants the upgrade <paramref name="ID"/> without payment (the reward button).</summary>
    public void BuyIncrementalRW(string ID)
    {
        buying = Find(ID);
        try { Settings.Transaction(grant); }
        finally { buying = null; }
    }

    // A purchase's commit, made with the manager so that a press on an upgrade builds no closure; the upgrade being
    // bought is the field.
    Incremental? buying;
    readonly Action buy, grant;

    public EX_IncrementalManager()
    {
        buy = Buy;
        grant = () => Advance(buying!);
        hideClosingRow = HideClosingRow;
    }

    void Buy()
    {
        var inc = buying!;
        EX_CurrencyManager.Instance!.Money -= inc.currentCost;
        Advance(inc);
    }

    /// <summary>A short weak vibration for a press on a disabled button.</summary>
    public void DisabledHaptic()
    {
        Haptics.Constant(0.2f, 0.25f, 0.2f);
        GameAudio.Play(Sfx.CannotAfford);
    }

    Incremental Find(string id)
        => FindIncremental(id) ?? throw new ArgumentException("No upgrade has the ID \"" + id + "\"", nameof(id));

    void Advance(Incremental inc)
    {
        Pulse(inc.EnabledBtn);
        foreach (var more in inc.MoreControls) Pulse(more.EnabledBtn);
        Haptics.Play(HapticPreset.MediumImpact);
        GameAudio.Play(Sfx.Purchase);
        inc.level += 1;
        inc.currentCost = FindNextCost(inc);
        Settings.SetInt(inc.LevelKey, inc.level);
        Settings.SetFloat(inc.CostKey, inc.currentCost);
        // An income upgrade bought on the result screens raises what the won level credits: saved in the same commit.
        EX_CurrencyManager.Instance!.KeepOwedMoneyCurrent();
        if (inc.hasEvolve) CheckEvolve(inc);
        SetIncrementalButtons();
    }

    static void Pulse(SceneObject? buyButton)
    {
        var group = buyButton?.Transform.Parent;
        if (group == null) return;
        Tweens.CompleteAll(group);
        group.ScaleTo(0.015f, 0.1f).Relative().Loops(2, LoopMode.Yoyo).Recyclable();
    }
}
