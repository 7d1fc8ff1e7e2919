using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The cashier purchase logic: which registers are open, and each register's service time for the panel's
/// checkout rate. The panel itself extends this class.
/// </summary>
public sealed partial class CashierPanel : Component
{
    /// <summary>Service time of each register by its number; entry 0 is never written.</summary>
    public float[] RegisterSeconds = new float[7];
    /// <summary>The six training rows of the panel, in register order (none until the panel is built).</summary>
    public GameObject?[] CashierRows = new GameObject?[6];
    /// <summary>The six registers, in register order.</summary>
    public Register?[] CashierArea = new Register?[6];

    /// <summary>
    /// Opens registers 1..<see cref="World.Store.KasaSayisi"/> with their training rows and fits the register
    /// row's tap area to them.
    /// </summary>
    public void OpenRegisters()
    {
        var k = Math.Min(World.Store.RegisterCount, CashierArea.Length);
        for (var i = 0; i < k; i++)
        {
            CashierRows[i]?.SetActive(true);
            var register = CashierArea[i];
            if (register == null) continue;
            if (!register.GameObject.ActiveSelf)
            {
                // Until the register's own start computes the trained time.
                register.ServiceSecondsFor();
                register.GameObject.SetActive(true);
            }
        }
        FitTapArea(k);
    }

    /// <summary>
    /// The register row's tap area (a box on the arranger) spans the open registers with 4 to spare at each
    /// end, 6.1 high and 9.2 deep, so the row can be tapped wherever its registers stand.
    /// </summary>
    private void FitTapArea(int k)
    {
        var first = CashierArea[0];
        var row = first?.Transform.Parent;
        var tapArea = row?.GameObject.GetComponent<Collider>();
        if (tapArea == null || k <= 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < k; i++)
        {
            var register = CashierArea[i];
            if (register == null) continue;
            var local = register.Transform.LocalPosition;
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        tapArea.Center = new Vector3(centre.X, 2.547297f, centre.Z - 0.2170944f);
        tapArea.Size = new Vector3(max.X - min.X + 8f, 6.094593f, max.Z - min.Z + 9.172112f);
    }
}
