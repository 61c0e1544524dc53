using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>
/// The coin balances kept in the preferences ("Total_Currency" of the hero shop, "cashin" of the arena's
/// shop). A balance never goes below 0: a spend that would is refused, and a damaged negative value reads 0.
/// </summary>
public static class Wallet
{
    /// <summary>Coins paid for every won level or mission.</summary>
    public const int WinReward = 250;
    // Made once: the win itself should build no text.
    private static readonly string WinRewardLine = $"win reward {WinReward} coins";

    public static int Balance(string key) => Math.Max(0, Preferences.GetInt(key));

    /// <summary>Adds coins (a negative amount adds nothing); the sum stops at the largest integer.</summary>
    public static void Add(string key, int amount)
    {
        if (amount <= 0) return;
        long sum = (long)Balance(key) + amount;
        Preferences.SetInt(key, (int)Math.Min(int.MaxValue, sum));
    }

    /// <summary>Takes the price when the balance holds it; otherwise takes nothing and says false.</summary>
    public static bool TrySpend(string key, int price)
    {
        int balance = Balance(key);
        if (price < 0 || balance < price) return false;
        Preferences.SetInt(key, balance - price);
        return true;
    }

    /// <summary>A win pays both shops' purses, so either shop can be saved for.</summary>
    public static void PayWin()
    {
        Add(PrefKeys.Total_Currency, WinReward);
        Add(PrefKeys.cashin, WinReward);
        Log.Info(WinRewardLine);
    }
}
