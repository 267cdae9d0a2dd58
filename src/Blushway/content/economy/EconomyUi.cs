using System.Numerics;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>The money panel and the upgrade row of the screen canvas, bound to their managers. Both are built in
/// their hidden place; the managers slide them in on their first frame.</summary>
public static class EconomyUi
{
    static readonly Color Plum = Color.FromHex("#8A3A78");
    static readonly Color PillPink = Color.FromHex("#FF9EC7");
    static readonly Color CoinGold = Color.FromHex("#FFD45C");
    /// <summary>An unaffordable upgrade: an even, cool grey-lilac face (its colour taken away) with a padlock; the
    /// texts stay on top, the price dimmed.</summary>
    static readonly Color LockedFace = Color.FromHex("#B9AFC6");
    static readonly Color LockedPrice = Color.FromHex("#E9E3F0");
    static readonly Texture Padlock = UiKit.Shape("padlock", (u, v) =>
    {
        bool body = u is > 0.22f and < 0.78f && v is > 0.1f and < 0.55f;
        float dx = u - 0.5f, dy = v - 0.55f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        bool shackle = v >= 0.55f && r is > 0.16f and < 0.27f;
        bool hole = MathF.Abs(u - 0.5f) < 0.05f && v is > 0.22f and < 0.4f;
        return (body && !hole) || shackle;
    });

    /// <summary>Colour of each upgrade's button, its stat's; an upgrade of no stat gets lilac.</summary>
    static Color ButtonColor(string id) => Stats.Find(id)?.Colour ?? Color.FromHex("#C8A2FF");

    static string Title(string id) => Stats.Find(id)?.Title ?? id.ToUpperInvariant();

    /// <summary>Holder scale: the panel's fixed slide of 100 local units then moves it 200 pixels, off the screen.</summary>
    const float HolderScale = 2f;

    /// <summary>The money panel at the top right: a pink pill with a coin and the balance. Sets
    /// <see cref="EX_CurrencyManager.MoneyText"/>; returns the label.</summary>
    public static TextLabel BuildMoneyPanel(Transform canvas, EX_CurrencyManager currency)
    {
        var holder = new UiObject("MoneyHolder", canvas, Vector2.Zero);
        holder.Rect.SetAnchor(new Vector2(1, 1));
        holder.Rect.AnchoredPosition = new Vector2(-190, -205); // under the level badge and the makeup bar
        holder.Transform.LocalScale = new Vector3(HolderScale, HolderScale, 1);

        var panel = new UiObject("MoneyPanel", holder.Transform, new Vector2(90, 30));
        panel.Rect.Pivot = new Vector2(0, 0.5f);
        panel.Transform.LocalPosition = new Vector3(EX_CurrencyManager.PanelHiddenX, 0, 0);
        var pill = panel.AddComponent<UiImage>();
        pill.Color = PillPink;
        pill.CornerRadius = 1000;

        var coin = new UiObject("Coin", panel.Transform, new Vector2(24, 24));
        coin.Rect.SetAnchor(new Vector2(0, 0.5f));
        coin.Rect.AnchoredPosition = new Vector2(15, 0);
        var disc = coin.AddComponent<UiImage>();
        disc.Color = CoinGold;
        disc.CornerRadius = 1000;
        var mark = coin.AddComponent<TextLabel>();
        mark.Text = "$";
        mark.FontSize = 30;
        mark.Color = Color.White;
        mark.OutlineColor = Color.FromHex("#D99A1E");
        mark.OutlineWidth = 2;

        var text = new UiObject("MoneyText", panel.Transform, new Vector2(60, 30));
        text.Rect.SetAnchor(new Vector2(1, 0.5f));
        text.Rect.Pivot = new Vector2(1, 0.5f);
        text.Rect.AnchoredPosition = new Vector2(-6, 0);
        var label = text.AddComponent<TextLabel>();
        label.Text = "0";
        label.FontSize = 36;
        label.Alignment = TextAlignment.Right;
        label.Color = Color.White;
        label.OutlineColor = Plum;
        label.OutlineWidth = 3;

        currency.MoneyText = label;
        return label;
    }

    /// <summary>Upgrade records for <paramref name="upgrades"/>, fresh (level 0, price = base), without buttons.</summary>
    public static List<EX_IncrementalManager.Incremental> Records(IReadOnlyList<UpgradeTuning> upgrades)
    {
        var list = new List<EX_IncrementalManager.Incremental>(upgrades.Count);
        foreach (var u in upgrades)
            list.Add(new EX_IncrementalManager.Incremental
            {
                ID = u.ID,
                baseCost = u.baseCost,
                currentCost = u.baseCost,
                IncreaseAmount = u.IncreaseAmount,
                hasEvolve = u.hasEvolve,
                evolveRate = u.evolveRate,
            });
        return list;
    }

    /// <summary>The row of upgrade buttons along the bottom edge, one group per upgrade, bound to
    /// <paramref name="manager"/>: buy, disabled (over the buy button while unaffordable, it takes the press and
    /// buzzes) and reward. Fills the manager's list and row; returns the row.</summary>
    public static Transform BuildUpgradeRow(Transform canvas, EX_IncrementalManager manager, IReadOnlyList<UpgradeTuning> upgrades)
    {
        // The row keeps to the bottom 120 pixels, so the start control above it stays clear.
        const float groupW = 120, groupH = 100, gap = 10, rowH = 200;
        var row = new UiObject("IncrementalButtons", canvas, new Vector2(540, rowH));
        row.Rect.SetAnchor(new Vector2(0.5f, 0));
        row.Rect.Pivot = new Vector2(0.5f, 0);
        row.Rect.AnchoredPosition = new Vector2(0, EX_IncrementalManager.RowHiddenY);

        manager.IncrementalList = Records(upgrades);
        manager.IncrementalButtons = row.Transform;
        manager.EnabledCostTextColor = Color.White;
        manager.DisabledCostTextColor = LockedPrice;

        float span = upgrades.Count * groupW + (upgrades.Count - 1) * gap;
        for (int i = 0; i < manager.IncrementalList.Count; i++)
        {
            var inc = manager.IncrementalList[i];
            string id = inc.ID;
            var group = new UiObject("Group_" + id, row.Transform, new Vector2(groupW, groupH),
                new Vector2(-span / 2 + groupW / 2 + i * (groupW + gap), groupH / 2 + 8 - rowH / 2));

            var buy = Panel("Buy_" + id, group.Transform, new Vector2(groupW, groupH), ButtonColor(id));
            buy.AddComponent<UiButton>().OnClick = () => manager.BuyIncremental(id);

            var disabled = LockedPanel("Disabled_" + id, group.Transform, new Vector2(groupW, groupH));
            disabled.AddComponent<UiButton>().OnClick = manager.DisabledHaptic;
            disabled.SetActive(false);

            var reward = Panel("Reward_" + id, group.Transform, new Vector2(96, 26), CoinGold);
            reward.Rect.AnchoredPosition = new Vector2(0, groupH / 2 + 15);
            reward.AddComponent<UiButton>().OnClick = () => manager.BuyIncrementalRW(id);
            Label(reward.Transform, "FREE", 20, Vector2.Zero, new Vector2(96, 26), Color.White, Color.FromHex("#D99A1E"));
            reward.SetActive(false);

            // Texts above the shade so they stay readable; they take no presses.
            Label(group.Transform, Title(id), 18, new Vector2(0, 32), new Vector2(groupW, 24), Color.White, Plum);
            inc.LevelText = Label(group.Transform, "Lv 1", 24, new Vector2(0, 6), new Vector2(groupW, 28), Color.White, Plum);
            inc.CostText = Label(group.Transform, EX_CurrencyManager.MoneyToText(inc.baseCost), 32, new Vector2(0, -26),
                new Vector2(groupW, 36), Color.White, Plum);

            inc.EnabledBtn = buy;
            inc.DisableBtn = disabled;
            inc.RwBtn = reward;
        }
        return row.Transform;
    }

    public const string PanelBuyPrefix = "PanelBuy_", PanelDisabledPrefix = "PanelDisabled_";

    /// <summary>The level-complete screen's upgrade buttons: a line with the saved balance over a 2×2 grid of compact
    /// buttons in the row's look, registered with <paramref name="manager"/> as more controls of its upgrades, so both
    /// sets show the same levels, prices and shading. The level's money is credited only at the next level, so these
    /// spend the saved balance. <paramref name="afterPurchase"/> runs after each purchase made here.
    /// Call after <see cref="BuildUpgradeRow"/>.</summary>
    public static void BuildUpgradePanel(Transform slot, EX_IncrementalManager manager, Action? afterPurchase = null)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(manager);
        const float w = 200, h = 86, gap = 10, lineH = 28;
        float slotH = slot is RectTransform r ? r.Size.Y : 220;

        var line = Label(slot, "BALANCE", 24, new Vector2(0, slotH / 2 - lineH / 2), new Vector2(400, lineH), Plum, Color.White);
        line.SceneObject.Name = "Balance";
        line.SceneObject.AddComponent<BalanceReadout>().Prefix = "BALANCE ";

        float top = slotH / 2 - lineH - 4 - h / 2;
        for (int i = 0; i < manager.IncrementalList.Count; i++)
        {
            var inc = manager.IncrementalList[i];
            string id = inc.ID;
            var at = new Vector2((i % 2 == 0 ? -1 : 1) * (w + gap) / 2, top - i / 2 * (h + gap));
            var group = new UiObject("PanelGroup_" + id, slot, new Vector2(w, h), at);

            var buy = Panel(PanelBuyPrefix + id, group.Transform, new Vector2(w, h), ButtonColor(id));
            buy.AddComponent<UiButton>().OnClick = () =>
            {
                manager.BuyIncremental(id);
                afterPurchase?.Invoke();
            };
            var disabled = LockedPanel(PanelDisabledPrefix + id, group.Transform, new Vector2(w, h));
            disabled.AddComponent<UiButton>().OnClick = manager.DisabledHaptic;
            disabled.SetActive(false);

            Label(group.Transform, Title(id), 18, new Vector2(0, 25), new Vector2(w, 24), Color.White, Plum);
            var level = Label(group.Transform, "Lv 1", 22, new Vector2(0, 2), new Vector2(w, 26), Color.White, Plum);
            var cost = Label(group.Transform, EX_CurrencyManager.MoneyToText(inc.baseCost), 30, new Vector2(0, -24),
                new Vector2(w, 34), Color.White, Plum);
            manager.AddIncrementalControls(id, new EX_IncrementalManager.IncrementalControls
            {
                EnabledBtn = buy,
                DisableBtn = disabled,
                LevelText = level,
                CostText = cost,
            });
        }
    }

    // The disabled button: the locked face with a padlock in its lower corner, beside the price.
    static UiObject LockedPanel(string name, Transform parent, Vector2 size)
    {
        var o = Panel(name, parent, size, LockedFace);
        var mark = new UiObject("Lock", o.Transform, new Vector2(22, 22), new Vector2(-size.X / 2 + 17, -size.Y / 2 + 17));
        var icon = mark.AddComponent<UiImage>();
        icon.Sprite = Padlock;
        icon.Color = Plum.WithAlpha(0.75f);
        return o;
    }

    static UiObject Panel(string name, Transform parent, Vector2 size, Color color)
    {
        var o = new UiObject(name, parent, size, Vector2.Zero);
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = 22;
        return o;
    }

    static TextLabel Label(Transform parent, string text, float size, Vector2 at, Vector2 box, Color color, Color outline)
    {
        var o = new UiObject("Label", parent, box, at);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = outline;
        label.OutlineWidth = 3;
        return label;
    }
}
