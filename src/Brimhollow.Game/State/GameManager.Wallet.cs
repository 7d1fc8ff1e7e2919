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
        ParaDeposu += amount;
        Para = ParaDeposu + ParaDeposu2;
    }

    /// <summary>Spends money if the balance covers the price; false (and nothing changed) otherwise.</summary>
    public static bool DebitMoney(double price)
    {
        if (price > Para) return false;
        Para -= price;
        ParaDeposu = Para * 0.5;
        ParaDeposu2 = Para * 0.5;
        return true;
    }

    public static void LoadMoney(double value)
    {
        ParaDeposu = value;
        ParaDeposu2 = 0;
        Para = value;
    }

    public static void CreditCrystal(int amount)
    {
        CrystalDeposu += amount;
        Crystal = CrystalDeposu + CrystalDeposu2;
    }

    public static bool DebitCrystal(int price)
    {
        if (price > Crystal) return false;
        Crystal -= price;
        CrystalDeposu = Crystal / 2;
        CrystalDeposu2 = Crystal - CrystalDeposu;
        return true;
    }

    public static void LoadCrystal(int value)
    {
        CrystalDeposu = value;
        CrystalDeposu2 = 0;
        Crystal = value;
    }

    /// <summary>The reputation one served customer or meal brings: 10 + 0.1 × the permanent bonus, in single precision.</summary>
    public static float ReputationPerCustomer => 10f + 0.1f * PermanentReputation;

    public static void GainReputation(double gain)
    {
        Reputation += gain;
        ReputationDeposu = Reputation * 0.5;
        ReputationDeposu2 = Reputation * 0.5;
    }

    public static void LoadReputation(double value)
    {
        ReputationDeposu = value;
        ReputationDeposu2 = 0;
        Reputation = value;
    }

    /// <summary>Saves the money balance under "Para" (never a half).</summary>
    public static void SaveMoney() => Saves.SetDouble("Para", Para);
    public static void SaveCrystal() => Saves.Store.SetInt("CRYSTAL", Crystal);
    public static void SaveReputation() => Saves.SetDouble("Reputation", Reputation);

    /// <summary>Recomputes every balance from its halves (each frame in a store scene).</summary>
    public static void SumHalves()
    {
        Para = ParaDeposu + ParaDeposu2;
        Crystal = CrystalDeposu + CrystalDeposu2;
        Reputation = ReputationDeposu + ReputationDeposu2;
    }
}
