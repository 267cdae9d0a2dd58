using Blushway.Platform;

namespace Blushway;

/// <summary>Shows the saved balance on its label while it is active, rewritten only when the balance changes.</summary>
public sealed class BalanceReadout : Component
{
    public string Prefix = "";

    TextLabel? label;
    float shown = float.NaN;

    protected override void OnEnabled()
    {
        shown = float.NaN;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        var currency = EX_CurrencyManager.Instance;
        if (currency == null) return;
        float money = currency.Money;
        if (money == shown) return;
        shown = money;
        label ??= SceneObject.GetComponent<TextLabel>();
        if (label != null) EX_CurrencyManager.ShowMoney(label, money, Prefix);
    }
}
