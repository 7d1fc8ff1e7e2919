namespace Brimhollow.Game.Progression;

/// <summary>The report panel's shared problem code and the name of the department it is about.</summary>
public sealed partial class ProblemReport
{
    /// <summary>1 department full, 2 no cart, 3 register queue full, 4 restaurant, 5 parking full; 0 none.</summary>
    public static int ProblemNumber;
    public static string StoreName = "";
}
