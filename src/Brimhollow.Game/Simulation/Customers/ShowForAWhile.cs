using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>Hides its object a while after it is shown (mood icons, the smoke puff).</summary>
public sealed class ShowForAWhile : Component
{
    public float Seconds = 2.5f;
    private float shownFor;

    /// <summary>Shows the object again from its start, so its display time runs anew.</summary>
    public static void Restart(GameObject? shown)
    {
        if (shown == null) return;
        shown.SetActive(false);
        shown.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        shownFor = 0;
    }

    protected override void Update()
    {
        base.Update();
        shownFor += World.Time.DeltaTime;
        if (shownFor > Seconds) GameObject.SetActive(false);
    }
}
