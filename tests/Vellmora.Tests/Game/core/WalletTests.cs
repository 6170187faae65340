/*
 * Checks that each cash move through the wallet is held within the int range, entered in the
 * ledger and saved at once. One table covers pay, tows and fines, with the cash before and after
 * each.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class WalletTests
{
    [Theory]
    // cash before, move, amount, cash after
    [InlineData(6000, "earn", 1880, 7880)]
    [InlineData(int.MaxValue - 100, "earn", 1950, int.MaxValue)] // capped, never wrapped to a debt
    [InlineData(int.MaxValue, "earn", 1, int.MaxValue)]
    [InlineData(100, "charge", 150, -50)] // a tow may take the cash below 0
    [InlineData(100, "fine", 209, 0)] // a fine takes what there is
    [InlineData(-50, "fine", 209, -50)] // and never deepens a debt
    [InlineData(int.MinValue + 10, "charge", 150, int.MinValue)]
    public void Cash_moves_saturate_at_the_32_bit_limits_and_each_move_is_saved_and_written_down(int before, string move, int amount, int after)
    {
        var store = new MemorySettingsStore();
        using var t = new TestRuntime(store);
        var profile = UserProfile.GetInstance();
        profile.availableCache = before;
        var wallet = Wallet.Current;
        // Charge returns the amount taken as a positive number, so it is negated to match the sign
        // of after minus before.
        int moved = move switch
        {
            "earn" => wallet.Earn(amount, CashReason.JobPay),
            "fine" => -wallet.Charge(amount, CashReason.Ticket, notBelowZero: true),
            _ => -wallet.Charge(amount, CashReason.Tow),
        };
        Assert.Equal(after, profile.availableCache);
        // The wallet reports what really moved: 1950 earned at 100 below the limit moves 100.
        Assert.Equal((long)after - before, moved);
        // Moves of 0 are entered too, such as the fine on a debt.
        var entry = Assert.Single(wallet.Ledger);
        Assert.Equal((moved, after), (entry.amount, entry.balance));
        Assert.Contains(after.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("USER_PROFILE_KEY"));
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.Charge(-5, CashReason.Fuel));
    }
}
