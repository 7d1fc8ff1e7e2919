using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;

namespace Brimhollow.Game.Ui;

/// <summary>Flashes its effect for a tenth of a second after each change of its slider's value (or of its bar's fill).</summary>
public sealed class SliderEffect : Component
{
    public const float FlashSeconds = 0.1f;

    public UiSlider? Slider;
    /// <summary>A progress bar drawn as an image's fill, watched in place of a slider.</summary>
    public UiImage? Bar;
    public GameObject? Effect;
    private float range, timer;
    private bool seen;

    protected override void Update()
    {
        base.Update();
        if (Slider == null && Bar == null) return;
        var value = Slider?.Value ?? Bar!.Fill;
        if (!seen) { seen = true; range = value; }
        if (value == range) return;
        timer += World.Time.DeltaTime;
        if (timer <= FlashSeconds) Effect?.SetActive(true);
        else
        {
            Effect?.SetActive(false);
            range = value;
            timer = 0;
        }
    }
}

/// <summary>Counts while its object shows; after <see cref="Seconds"/> it removes the object or hides it (and counts anew).</summary>
public sealed class SetFalseSecond : Component
{
    public float Seconds = 1f;
    public bool Destroy;
    public bool Hide = true;
    private float timer;

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        if (timer <= Seconds) return;
        if (Destroy) { World.Destroy(GameObject); return; }
        if (Hide)
        {
            GameObject.SetActive(false);
            timer = 0;
        }
    }
}

/// <summary>Keeps its object turned to face the main camera, from when it shows and at every physics step.</summary>
public sealed class LookAtCameraEnable : Component
{
    protected override void OnEnable()
    {
        base.OnEnable();
        Face();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        Face();
    }

    private void Face()
    {
        var camera = World.MainCamera;
        if (camera == null) return;
        // Turned as the camera is: an orthographic camera looks the same way at every point, so the object
        // shows its face square on wherever it stands.
        Transform.Rotation = camera.Transform.Rotation;
    }
}
