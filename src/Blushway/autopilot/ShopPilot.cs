using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>The bot's part before a level starts: once the upgrade row has slid in, it buys the cheapest upgrade the
/// balance affords by pressing its buy button through the pointer, again and again while the balance affords one,
/// so the upgrades build up over a run as the money does.</summary>
public sealed class ShopPilot
{
    readonly PointerPress press = new();
    bool done;

    /// <summary>IDs of the upgrades bought so far, in order (across levels).</summary>
    public List<string> Bought { get; } = new();

    /// <summary>A new level: shop again before its start.</summary>
    public void NewScene()
    {
        done = false;
        press.Reset();
    }

    /// <summary>Writes the pointer for this frame before the start; true once nothing more is affordable and the start
    /// control may be pressed.</summary>
    public bool BeforeFrame(Engine engine, ref Vector2 pointer, ref bool down)
    {
        if (done) return true;
        if (!press.Busy)
        {
            var manager = EX_IncrementalManager.Instance;
            var choice = manager != null ? Cheapest(manager) : null;
            if (choice == null) return done = true;
            var buy = choice.EnabledBtn?.GetComponent<UiButton>();
            // The row slides in on the level's first frame; its buttons are pressed once they are in view and on top.
            if (!PointerPress.Pressable(engine, buy)) { down = false; return false; }
            press.Aim(buy!);
            if (!press.Busy) { down = false; return false; }
            Bought.Add(choice.ID);
        }
        // After a release the next frame looks again: the click has taken the money by then.
        press.Step(ref pointer, ref down);
        return false;
    }

    /// <summary>The affordable upgrade with the lowest price (the first of the row on a tie), or null.</summary>
    static EX_IncrementalManager.Incremental? Cheapest(EX_IncrementalManager manager)
    {
        float money = EX_CurrencyManager.Instance!.Money;
        EX_IncrementalManager.Incremental? best = null;
        foreach (var inc in manager.IncrementalList)
            if (inc.currentCost <= money && (best == null || inc.currentCost < best.currentCost)) best = inc;
        return best;
    }
}
