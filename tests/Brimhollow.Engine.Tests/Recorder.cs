/*
 * Turns the calls the engine makes on a component into an ordered list of strings that tests
 * compare with the expected sequence. Each override calls its base first, then adds its line
 * through Write, and those that have a hook run it last, so whatever the hook logs comes after the
 * line that caused it. Recorders given the same list show the order of calls between objects.
 */
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Tests;

/// <summary>Writes every lifecycle, trigger and pointer call it receives into a shared log as "label:Call".</summary>
public class Recorder : Component
{
    public List<string> Log { get; set; } = new();
    public string Label { get; set; } = "";
    /// <summary>Also log the per-frame calls (off for tests that watch only the edges).</summary>
    public bool LogFrames { get; set; } = true;
    /// <summary>
    /// Runs on each update even when LogFrames is off, so a test can act inside a frame without
    /// filling the log.
    /// </summary>
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnLateUpdate { get; set; }
    public Action<Recorder>? OnFixed { get; set; }
    public Action<Recorder>? OnStart { get; set; }

    /// <summary>
    /// An empty label gives the bare call, such as "Awake", and label "a" gives "a:Awake".
    /// </summary>
    private void Write(string call) => Log.Add(Label.Length == 0 ? call : Label + ":" + call);

    protected internal override void Awake() { base.Awake(); Write("Awake"); }
    protected internal override void OnEnable() { base.OnEnable(); Write("OnEnable"); }
    protected internal override void Start() { base.Start(); Write("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { base.Update(); if (LogFrames) Write("Update"); OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() { base.FixedUpdate(); if (LogFrames) Write("FixedUpdate"); OnFixed?.Invoke(this); }
    protected internal override void LateUpdate() { base.LateUpdate(); if (LogFrames) Write("LateUpdate"); OnLateUpdate?.Invoke(this); }
    protected internal override void OnDisable() { base.OnDisable(); Write("OnDisable"); }
    protected internal override void OnDestroy() { base.OnDestroy(); Write("OnDestroy"); }
    protected internal override void OnTriggerEnter(Collider other) { base.OnTriggerEnter(other); Write("Enter " + other.Name + " @" + World.Time.FixedStepCount); }
    protected internal override void OnTriggerStay(Collider other) { base.OnTriggerStay(other); Write("Stay " + other.Name + " @" + World.Time.FixedStepCount); }
    protected internal override void OnTriggerExit(Collider other) { base.OnTriggerExit(other); Write("Exit " + other.Name + " @" + World.Time.FixedStepCount); }
    protected internal override void OnPointerDown() { base.OnPointerDown(); Write("PointerDown"); }
    protected internal override void OnPointerUp() { base.OnPointerUp(); Write("PointerUp"); }
    protected internal override void OnPointerClick() { base.OnPointerClick(); Write("PointerClick"); }
}
