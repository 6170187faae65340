using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>Why the player's cash moved.</summary>
public enum CashReason { JobPay, Ticket, Fuel, Tow, TruckBought }

/// <summary>
/// The only way the profile's cash changes: every move is saved at once and written down in a ledger with its
/// reason and the balance after. Cash is a 32-bit number: a payment that would pass the largest one is capped
/// (and logged) rather than wrapping round to a large debt.
/// </summary>
public sealed class Wallet
{
    /// <summary>One move: why, by how much (below 0 when charged), and the cash after it. Named as the report shows them.</summary>
    public sealed record Move([property: System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter))] CashReason reason,
        int amount, int balance);

    readonly List<Move> ledger = new();

    /// <summary>Every move of cash in this run, in order.</summary>
    public IReadOnlyList<Move> Ledger => ledger;

    /// <summary>The wallet of the current runtime.</summary>
    public static Wallet Current => Runtime.Current.Service<Wallet>();

    public static int Cash => UserProfile.GetInstance().availableCache;

    /// <summary>Adds <paramref name="amount"/> (≥ 0) to the cash, up to the largest cash there can be; returns what was added.</summary>
    public int Earn(int amount, CashReason reason)
    {
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), amount, "An amount earned is never below 0.");
        var profile = UserProfile.GetInstance();
        long wanted = (long)profile.availableCache + amount;
        int added = (int)(Math.Min(wanted, int.MaxValue) - profile.availableCache);
        if (added < amount)
            Runtime.Current.Log.Warning($"The cash is at its largest ({int.MaxValue}); {amount - added} of a {reason} of {amount} could not be added.");
        return Apply(profile, added, reason);
    }

    /// <summary>
    /// Takes <paramref name="amount"/> (≥ 0) from the cash; with <paramref name="notBelowZero"/> the cash stops at 0
    /// (a fine takes what there is). Returns what was taken.
    /// </summary>
    public int Charge(int amount, CashReason reason, bool notBelowZero = false)
    {
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), amount, "An amount charged is never below 0.");
        var profile = UserProfile.GetInstance();
        long floor = notBelowZero ? Math.Min(0L, profile.availableCache) : int.MinValue;
        long after = Math.Max((long)profile.availableCache - amount, floor);
        int taken = (int)(profile.availableCache - after);
        return -Apply(profile, -taken, reason);
    }

    int Apply(UserProfile profile, int delta, CashReason reason)
    {
        profile.availableCache += delta;
        profile.Save();
        ledger.Add(new Move(reason, delta, profile.availableCache));
        return delta;
    }
}
