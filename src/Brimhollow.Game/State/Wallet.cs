using Brimhollow.Engine.Persistence;

namespace Brimhollow.Game.State;

/// <summary>The three currencies of the wallet.</summary>
public enum Currency { Money, Crystal, Reputation }

/// <summary>
/// The wallet: money, crystals and reputation, each a balance and two halves. It alone changes them, raises
/// <see cref="Changed"/> when one does, and saves each balance under its declaration (<see cref="SavedValues.Money"/>,
/// <see cref="SavedValues.Crystal"/>, <see cref="SavedValues.Reputation"/>).
/// </summary>
/// <remarks>
/// Credits add to the first half; spending takes from the balance and splits the rest into halves
/// (crystals: integer half first, remainder second); reputation gains re-split at once; a load puts the
/// whole stored value in the first half. Every operation leaves balance = sum of halves; the halves are
/// the working values, so a balance found apart from its halves at a save is put back to their sum.
/// </remarks>
public sealed class Wallet
{
    private readonly Func<ISaveStore> saveStore;

    /// <summary>A wallet that saves into the store <paramref name="saveStore"/> hands it at each save.</summary>
    public Wallet(Func<ISaveStore> saveStore) => this.saveStore = saveStore;

    /// <summary>A balance changed (a credit, a spend, a gain or a load).</summary>
    public event Action<Currency>? Changed;

    public double Money { get; private set; }
    public double MoneyFirstHalf { get; private set; }
    public double MoneySecondHalf { get; private set; }
    public int Crystal { get; private set; }
    public int CrystalFirstHalf { get; private set; }
    public int CrystalSecondHalf { get; private set; }
    public double Reputation { get; private set; }
    public double ReputationFirstHalf { get; private set; }
    public double ReputationSecondHalf { get; private set; }

    [Flags]
    private enum Unsaved { None = 0, Money = 1, Crystal = 2, Reputation = 4 }

    private Unsaved unsaved;

    /// <summary>A balance changed since it was last handed to the save store.</summary>
    public bool HasUnsavedChanges => unsaved != Unsaved.None;

    public void CreditMoney(double amount)
    {
        MoneyFirstHalf += amount;
        Money = MoneyFirstHalf + MoneySecondHalf;
        Touch(Currency.Money, Unsaved.Money);
    }

    /// <summary>Spends money if the balance covers the price; false (and nothing changed) otherwise.</summary>
    public bool SpendMoney(double price)
    {
        if (!(price <= Money)) return false;
        Money -= price;
        MoneyFirstHalf = Money * 0.5;
        MoneySecondHalf = Money * 0.5;
        Touch(Currency.Money, Unsaved.Money);
        return true;
    }

    /// <summary>Puts a stored balance in the wallet (nothing to save: it came from the file).</summary>
    public void LoadMoney(double value)
    {
        MoneyFirstHalf = value;
        MoneySecondHalf = 0;
        Money = value;
        Changed?.Invoke(Currency.Money);
    }

    public void CreditCrystal(int amount)
    {
        CrystalFirstHalf += amount;
        Crystal = CrystalFirstHalf + CrystalSecondHalf;
        Touch(Currency.Crystal, Unsaved.Crystal);
    }

    public bool SpendCrystal(int price)
    {
        if (price > Crystal) return false;
        Crystal -= price;
        CrystalFirstHalf = Crystal / 2;
        CrystalSecondHalf = Crystal - CrystalFirstHalf;
        Touch(Currency.Crystal, Unsaved.Crystal);
        return true;
    }

    public void LoadCrystal(int value)
    {
        CrystalFirstHalf = value;
        CrystalSecondHalf = 0;
        Crystal = value;
        Changed?.Invoke(Currency.Crystal);
    }

    public void GainReputation(double gain)
    {
        Reputation += gain;
        ReputationFirstHalf = Reputation * 0.5;
        ReputationSecondHalf = Reputation * 0.5;
        Touch(Currency.Reputation, Unsaved.Reputation);
    }

    public void LoadReputation(double value)
    {
        ReputationFirstHalf = value;
        ReputationSecondHalf = 0;
        Reputation = value;
        Changed?.Invoke(Currency.Reputation);
    }

    /// <summary>Saves the money balance under "Para" (never a half) at once.</summary>
    public void SaveMoney() => Save(saveStore(), Currency.Money);
    public void SaveCrystal() => Save(saveStore(), Currency.Crystal);
    public void SaveReputation() => Save(saveStore(), Currency.Reputation);

    /// <summary>Loads the three balances from their declarations.</summary>
    public void Load(ISaveStore store)
    {
        LoadMoney(SavedValues.Money.Load(store));
        LoadCrystal(SavedValues.Crystal.Load(store));
        LoadReputation(SavedValues.Reputation.Load(store));
    }

    /// <summary>Saves a balance (never a half) at once, after checking it against its halves.</summary>
    public void Save(ISaveStore store, Currency currency)
    {
        CheckHalves();
        switch (currency)
        {
            case Currency.Money: SavedValues.Money.Save(store, Money); unsaved &= ~Unsaved.Money; break;
            case Currency.Crystal: SavedValues.Crystal.Save(store, Crystal); unsaved &= ~Unsaved.Crystal; break;
            default: SavedValues.Reputation.Save(store, Reputation); unsaved &= ~Unsaved.Reputation; break;
        }
    }

    /// <summary>Saves the balances that changed since they were last saved.</summary>
    public void SaveChanged(ISaveStore store)
    {
        var changed = unsaved;
        if ((changed & Unsaved.Money) != 0) Save(store, Currency.Money);
        if ((changed & Unsaved.Crystal) != 0) Save(store, Currency.Crystal);
        if ((changed & Unsaved.Reputation) != 0) Save(store, Currency.Reputation);
    }

    /// <summary>Forgets what was not saved yet (a downloaded save is about to replace the file).</summary>
    public void DiscardUnsavedChanges() => unsaved = Unsaved.None;

    /// <summary>
    /// Whether every balance equals the sum of its halves; one that does not is put back to that sum (the
    /// halves are what every operation works on) and reported as changed.
    /// </summary>
    public bool CheckHalves()
    {
        var whole = true;
        if (Money != MoneyFirstHalf + MoneySecondHalf) { Money = MoneyFirstHalf + MoneySecondHalf; Touch(Currency.Money, Unsaved.Money); whole = false; }
        if (Crystal != CrystalFirstHalf + CrystalSecondHalf) { Crystal = CrystalFirstHalf + CrystalSecondHalf; Touch(Currency.Crystal, Unsaved.Crystal); whole = false; }
        if (Reputation != ReputationFirstHalf + ReputationSecondHalf)
        {
            Reputation = ReputationFirstHalf + ReputationSecondHalf;
            Touch(Currency.Reputation, Unsaved.Reputation);
            whole = false;
        }
        return whole;
    }

    private void Touch(Currency currency, Unsaved flag)
    {
        unsaved |= flag;
        Changed?.Invoke(currency);
    }
}
