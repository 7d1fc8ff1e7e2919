using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The tags objects are found by, with the spelling the scenes were made with. A customer's tag also says how
/// far along its way it is; the service points, registers and restaurant take in only <see cref="Customer"/>.
/// </summary>
public static class Tags
{
    /// <summary>No tag: not yet arrived, taken into a register or restaurant queue, or a place in use.</summary>
    public const string None = GameObject.Untagged;

    /// <summary>A shopping customer.</summary>
    public const string Customer = "Musteri";
    /// <summary>A customer waiting in a department's queue.</summary>
    public const string CustomerInDepartmentQueue = "NoMusteri";
    /// <summary>A bus or ship passenger back at the stop, waiting to be taken home.</summary>
    public const string CustomerWaitingForBus = "OtobusBekliyorum";

    /// <summary>A bought department.</summary>
    public const string Department = "Dukkan";
    /// <summary>A register of the cash desk.</summary>
    public const string Register = "Kasa";
    /// <summary>A free restaurant chair.</summary>
    public const string RestaurantChair = "RestoranKoltuk";
    /// <summary>A free parking space.</summary>
    public const string ParkingSpace = "Parkyeri";
    /// <summary>The bus.</summary>
    public const string Bus = "Otobus";
    /// <summary>A customer car's trigger.</summary>
    public const string Car = "Araba";
}
