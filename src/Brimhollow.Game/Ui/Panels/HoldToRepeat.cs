using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui.Panels;

/// <summary>
/// Press and hold to keep buying: while the button is held (and the tutorial is over), after
/// <see cref="StartSeconds"/> the purchase repeats every <see cref="IntervalSeconds"/> (or every frame, when
/// frames are longer). The button's own click still buys once; holding adds the repeats. Every purchase
/// checks its price and cap itself, so the repeat stops by itself when the money or the levels run out.
/// </summary>
public sealed class HoldToRepeat : Component
{
    /// <summary>Seconds the button must be held before the first repeat.</summary>
    public float StartSeconds = 0.1f;
    /// <summary>Seconds between repeats.</summary>
    public float IntervalSeconds = 0.05f;

    /// <summary>One purchase (the same the click makes).</summary>
    public Action? Repeat;
    /// <summary>Runs when the button is let go (a panel's delayed save, say).</summary>
    public Action? Released;
    /// <summary>While this says false the hold is dropped (the department panel lets go once no department is focused).</summary>
    public Func<bool>? KeepHolding;
    /// <summary>Whether holding waits for the end of the tutorial (the crystal rows repeat at once).</summary>
    public bool AfterTutorialOnly = true;

    private UiButton? button;
    private bool held;
    private float heldSeconds, sinceRepeat;

    public bool Held => held;

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<UiButton>();
        if (button == null) return;
        button.Pressed += OnPressed;
        button.Released += OnReleased;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        held = false;
        heldSeconds = sinceRepeat = 0;
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.Pressed -= OnPressed;
            button.Released -= OnReleased;
        }
        base.OnDestroy();
    }

    private void OnPressed() => held = true;

    private void OnReleased()
    {
        if (!held) return;
        held = false;
        Released?.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        if (held && (!AfterTutorialOnly || World.Store.Progress.TutorialDone == 1) && (button?.Interactable ?? false))
        {
            heldSeconds += World.Time.DeltaTime;
            if (heldSeconds > StartSeconds)
            {
                sinceRepeat += World.Time.DeltaTime;
                if (sinceRepeat > IntervalSeconds)
                {
                    sinceRepeat = 0;
                    Repeat?.Invoke();
                }
            }
        }
        else heldSeconds = sinceRepeat = 0;
        if (held && KeepHolding != null && !KeepHolding()) held = false;
    }
}
