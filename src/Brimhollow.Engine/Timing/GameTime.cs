namespace Brimhollow.Engine.Timing;

/// <summary>The scene clock: the only clock game code reads.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>Game seconds of the current frame (scaled).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Game seconds since the world started.</summary>
    public double Now { get; internal set; }
    /// <summary>Game seconds counted in whole physics steps.</summary>
    public double FixedNow { get; internal set; }
    private float timeScale = 1f;

    /// <summary>Game seconds per real second; 0 pauses the game clock. Negative or non-finite values read as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    /// <summary>True while FixedUpdate callbacks run: DeltaTime then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }
}
