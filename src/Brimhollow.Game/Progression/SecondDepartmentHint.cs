using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Progression;

/// <summary>
/// After the tutorial, an arrow over the headquarters while the player owns only the living room and can
/// afford the second department; once a second department is bought the hint is gone for good.
/// </summary>
public sealed class SecondDepartmentHint : Component
{
    public const float CheckSeconds = 10f;

    /// <summary>The second department's station and the hint shown over the headquarters.</summary>
    public DepartmentStation? Second;
    public GameObject? Hint;
    private float timer;

    protected override void Start()
    {
        base.Start();
        var stations = new List<DepartmentStation>();
        World.FindObjectsOfType(stations, includeInactive: true);
        foreach (var s in stations) if (s.SiblingIndex == 1) { Second ??= s; break; }
        if (Hint == null && World.FindObjectOfType<Headquarters>() is { } hq)
        {
            var label = WorldLabel.Create(hq.Transform, "SecondDepartmentHint", new Vector3(0, 9f, 0), 2.2f, 2.5f, Theme.Gold);
            label.Text.Text = "↓";
            Hint = label.GameObject;
        }
        Hint?.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        if (timer <= CheckSeconds) return;
        timer = 0;
        Check();
    }

    /// <summary>Shows the hint exactly while one department is owned and the second is affordable.</summary>
    public void Check()
    {
        var store = World.Store;
        if (store.Progress.DepartmentsOpened > 1)
        {
            if (Hint != null && !Hint.IsDestroyed) World.Destroy(Hint);
            World.Destroy(this);
            return;
        }
        if (Second == null || Hint == null) return;
        Second.GetStart();
        Hint.SetActive(store.Progress.DepartmentsOpened == 1 && Second.FinalPrice <= store.Wallet.Money);
    }
}
