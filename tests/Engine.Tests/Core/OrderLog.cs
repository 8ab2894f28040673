/*
 * Each override appends the id and the method name to Log, so several instances given the same
 * list record one interleaved order.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle call to a shared log.</summary>
internal sealed class OrderLog : Behaviour
{
    /// <summary>
    /// Replaced through the configure callback of AddComponent; an instance left alone writes to a
    /// private list.
    /// </summary>
    public List<string> Log = new();
    public string Id = "";
    /// <summary>
    /// Mutes Update, LateUpdate and FixedUpdate, whose entries would otherwise grow with the number
    /// of frames run.
    /// </summary>
    public bool LogFrames = true;

    protected internal override void Awake() => Log.Add(Id + ".Awake");
    protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
    protected internal override void Start() => Log.Add(Id + ".Start");
    protected internal override void Update() { if (LogFrames) Log.Add(Id + ".Update"); }
    protected internal override void LateUpdate() { if (LogFrames) Log.Add(Id + ".LateUpdate"); }
    protected internal override void FixedUpdate() { if (LogFrames) Log.Add(Id + ".FixedUpdate"); }
    protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");
    protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");
}
