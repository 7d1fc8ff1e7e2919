namespace Brimhollow.Game.State;

/// <summary>
/// The wallet rules. Credits add to the first half; spending takes from the balance and splits the rest
/// into halves (crystals: integer half first, remainder second); reputation gains re-split at once;
/// a load puts the whole stored value in the first half. Every operation leaves balance = sum of halves.
/// </summary>
public sealed partial class GameManager
{
    public static void CreditMoney(double amount)
    {
        MoneyFirstHalf += amount;
        Money = MoneyFirstHalf + MoneySecondHalf;
    }

    /// <summary>Spends money if the balance covers the price; false (and nothing changed) otherwise.</summary>
    public static bool DebitMoney(double price)
    {
        if (price > Money) return false;
        Money -= price;
        MoneyFirstHalf = Money * 0.5;
        MoneySecondHalf = Money * 0.5;
        return true;
    }

    public static void LoadMoney(double value)
    {
        MoneyFirstHalf = value;
        MoneySecondHalf = 0;
        Money = value;
    }

    public static void CreditCrystal(int amount)
    {
        CrystalFirstHalf += amount;
        Crystal = CrystalFirstHalf + CrystalSecondHalf;
    }

    public static bool DebitCrystal(int price)
    {
        if (price > Crystal) return false;
        Crystal -= price;
        CrystalFirstHalf = Crystal / 2;
        CrystalSecondHalf = Crystal - CrystalFirstHalf;
        return true;
    }

    public static void LoadCrystal(int value)
    {
        CrystalFirstHalf = value;
        CrystalSecondHalf = 0;
        Crystal = value;
    }

    /// <summary>The reputation one served customer or meal brings: 10 + 0.1 × the permanent bonus, in single precision.</summary>
    public static float ReputationPerCustomer => 10f + 0.1f * PermanentReputation;

    public static void GainReputation(double gain)
    {
        Reputation += gain;
        ReputationFirstHalf = Reputation * 0.5;
        ReputationSecondHalf = Reputation * 0.5;
    }

    public static void LoadReputation(double value)
    {
        ReputationFirstHalf = value;
        ReputationSecondHalf = 0;
        Reputation = value;
    }

    /// <summary>Saves the money balance under "Para" (never a half).</summary>
    public static void SaveMoney() => Saves.SetDouble("Para", Money);
    public static void SaveCrystal() => Saves.Store.SetInt("CRYSTAL", Crystal);
    public static void SaveReputation() => Saves.SetDouble("Reputation", Reputation);

    /// <summary>Recomputes every balance from its halves (each frame in a store scene).</summary>
    public static void SumHalves()
    {
        Money = MoneyFirstHalf + MoneySecondHalf;
        Crystal = CrystalFirstHalf + CrystalSecondHalf;
        Reputation = ReputationFirstHalf + ReputationSecondHalf;
    }
}
