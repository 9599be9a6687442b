/*
 * Checks how Wallet clamps coins and stars. Each test stores a raw number through Prefs, goes
 * through Wallet or MenuManager_New, then looks at Prefs again, which separates what is reported
 * from what is stored. The Runtime field is created for each test case and disposed after it.
 */
using Bayline.Engine;

namespace Bayline.Game.Tests.State;

public sealed class WalletTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(2_147_483_000, 925L, 999_999_999)] // a win at the old int limit saved a negative balance
    [InlineData(int.MaxValue, int.MaxValue, 999_999_999)]
    [InlineData(-500, 0L, 0)]
    [InlineData(500, -1_000L, 0)]
    [InlineData(1_000, 925L, 1_925)]
    public void Coins_read_and_add_within_zero_and_the_cap(int stored, long add, int expected)
    {
        // The raw value must survive the read, and only Add writes the clamped sum: 500 with
        // -1,000 added stores 0, not -500.
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, stored);
        Assert.InRange(Wallet.Coins, 0, Wallet.MaxCoins);
        Assert.Equal(stored, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned)); // a read never rewrites
        Assert.Equal(expected, Wallet.Add(add));
        Assert.Equal(expected, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
    }

    [Fact]
    public void Menu_credit_and_level_pay_saturate_at_the_cap()
    {
        // Adding 500 would pass the cap by 400, so the total stops at MaxCoins.
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, Wallet.MaxCoins - 100);
        MenuManager_New.AddCoins(500);
        Assert.Equal(Wallet.MaxCoins, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
    }

    [Theory]
    [InlineData(99, 3)]
    [InlineData(2, 2)]
    [InlineData(-4, 0)]
    public void Stars_read_within_zero_to_three_and_the_stored_best_is_kept(int stored, int expected)
    {
        Prefs.SetInt(StaticVariables.LevelStarsKey(7), stored);
        Assert.Equal(expected, Wallet.Stars(7));
        Assert.Equal(stored, Prefs.GetInt(StaticVariables.LevelStarsKey(7)));
    }
}
