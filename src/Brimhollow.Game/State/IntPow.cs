namespace Brimhollow.Game.State;

/// <summary>The integer power behind every growth formula.</summary>
public static class IntPow
{
    /// <summary>num raised to exp by repeated squaring; an exp of 0 or less gives 1.</summary>
    public static double Pow(double num, int exp)
    {
        var result = 1.0;
        while (exp > 0)
        {
            if ((exp & 1) == 1) result *= num;
            exp >>= 1;
            num *= num;
        }
        return result;
    }
}
