using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The saved coin balance and best stars, kept in range: coins 0…<see cref="MaxCoins"/> (adding saturates rather
/// than wrapping), stars 0…3. Reading never rewrites the store, so a value out of range is kept as it was until
/// the game next saves a real change.
/// </summary>
public static class Wallet
{
    public const int MaxCoins = 999_999_999;

    public static int Coins => Math.Clamp(Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned), 0, MaxCoins);

    /// <summary>Adds (or with a negative amount takes) coins, saturating at 0 and <see cref="MaxCoins"/>; returns the new balance.</summary>
    public static int Add(long amount)
    {
        int coins = (int)Math.Clamp(Coins + amount, 0L, MaxCoins);
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, coins);
        return coins;
    }

    public static void Set(long coins) => Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, (int)Math.Clamp(coins, 0L, MaxCoins));

    public static int Stars(int level) => Math.Clamp(Prefs.GetInt(StaticVariables.LevelStarsKey(level)), 0, 3);
}
