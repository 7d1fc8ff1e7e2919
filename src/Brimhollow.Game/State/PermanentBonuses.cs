using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Progression;

namespace Brimhollow.Game.State;

/// <summary>
/// The percentages the permanent upgrades have bought, which the store's formulas read: speed, earnings,
/// reputation, advertising, customer speed and manager speed. They survive the ages. Only a purchase
/// (<see cref="Raise"/>) and a load change them; <see cref="Changed"/> tells which.
/// </summary>
public sealed class PermanentBonuses
{
    /// <summary>A percentage changed.</summary>
    public event Action<PermanentKind>? Changed;

    public float Speed { get; private set; }
    public float Earnings { get; private set; }
    public float Reputation { get; private set; }
    public float Advertising { get; private set; }
    public float CustomerSpeed { get; private set; }
    public float ManagerSpeed { get; private set; }

    /// <summary>A permanent row was bought: its percentage is now this.</summary>
    public void Raise(PermanentKind kind, float percent)
    {
        switch (kind)
        {
            case PermanentKind.Speed: Speed = percent; break;
            case PermanentKind.Earnings: Earnings = percent; break;
            case PermanentKind.Reputation: Reputation = percent; break;
            case PermanentKind.Advertising: Advertising = percent; break;
            case PermanentKind.CustomerSpeed: CustomerSpeed = percent; break;
            case PermanentKind.ManagerSpeed: ManagerSpeed = percent; break;
        }
        Changed?.Invoke(kind);
    }

    /// <summary>Puts percentages back as the file holds them (the boot, a test's starting state); one left out keeps its value.</summary>
    public void Restore(float? speed = null, float? earnings = null, float? reputation = null, float? advertising = null,
        float? customerSpeed = null, float? managerSpeed = null)
    {
        if (speed is { } s) Raise(PermanentKind.Speed, s);
        if (earnings is { } e) Raise(PermanentKind.Earnings, e);
        if (reputation is { } r) Raise(PermanentKind.Reputation, r);
        if (advertising is { } a) Raise(PermanentKind.Advertising, a);
        if (customerSpeed is { } c) Raise(PermanentKind.CustomerSpeed, c);
        if (managerSpeed is { } m) Raise(PermanentKind.ManagerSpeed, m);
    }

    /// <summary>Loads the six percentages from their declarations.</summary>
    public void Load(ISaveStore store) => Restore(
        SavedValues.PermanentSpeedPercent.Load(store),
        SavedValues.PermanentEarningsPercent.Load(store),
        SavedValues.PermanentReputationPercent.Load(store),
        SavedValues.PermanentAdvertisingPercent.Load(store),
        SavedValues.PermanentCustomerSpeedPercent.Load(store),
        SavedValues.PermanentManagerSpeedPercent.Load(store));
}
