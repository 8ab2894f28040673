using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// Shakes the camera when the player's racer takes a jolt: a hard landing, the kick of new wheels, a
/// power-up's push. A jolt is a change of the body's velocity within one physics step well beyond what
/// gravity and the motor give; the bigger the jolt, the stronger and longer the shake. Off while the
/// player asks for reduced motion.
/// </summary>
/// <remarks>
/// Sits on the camera, whose local pose the rig's animation sets in its own late update. The shake is
/// added after that, on top of the pose of the frame: when nobody else moved the camera since the last
/// frame, the last offset is taken back first, so the camera never drifts. The shake fades in real time,
/// so slow motion does not stretch it.
/// </remarks>
public sealed class CameraShake : Behaviour
{
    /// <summary>Velocity change in one step (m/s) below which nothing shakes.</summary>
    public float joltThreshold = 4f;

    /// <summary>Velocity change (m/s) above the threshold that gives the strongest shake.</summary>
    public float joltRange = 6f;

    /// <summary>Largest offset of the camera, in world units.</summary>
    public float maxOffset = 0.22f;

    /// <summary>Real seconds a full shake takes to fade.</summary>
    public float fadeSeconds = 0.45f;

    public Body? target;

    /// <summary>Called on every jolt with its strength, 0 to 1 (the thud of a landing), reduced motion or not.</summary>
    public Action<float>? onJolt;

    private Vector3 _lastVelocity;
    private bool _hasVelocity;
    private float _strength;
    private float _time;
    private Vector3 _applied;
    private Vector3 _written;
    private bool _wrote;

    /// <summary>Current strength, 0 to 1.</summary>
    public float Strength => _strength;

    /// <summary>Starts (or strengthens) a shake of the given strength, 0 to 1.</summary>
    public void Shake(float strength)
    {
        if (GameSettings.Current.reduceMotion) return;
        _strength = Math.Clamp(MathF.Max(_strength, strength), 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (target is not { IsDestroyed: false } body)
        {
            _hasVelocity = false;
            return;
        }
        var v = body.Velocity;
        if (_hasVelocity)
        {
            var dv = v - _lastVelocity;
            // A bump up or down is felt; the motor's and the boost's pull along the track much less.
            float jolt = MathF.Abs(dv.Y) + 0.35f * MathF.Abs(dv.X);
            if (jolt > joltThreshold)
            {
                float strength = Math.Clamp((jolt - joltThreshold) / joltRange + 0.25f, 0f, 1f);
                Shake(strength);
                onJolt?.Invoke(strength);
            }
        }
        _lastVelocity = v;
        _hasVelocity = true;
    }

    protected override void LateUpdate()
    {
        var local = Transform.LocalPosition;
        // The animation left the camera where the shake put it: take the old offset back.
        var pose = _wrote && local == _written ? local - _applied : local;
        float dt = Clock.UnscaledDeltaTime;
        _time += dt;
        _strength = MathF.Max(0f, _strength - dt / MathF.Max(0.05f, fadeSeconds));
        if (GameSettings.Current.reduceMotion) _strength = 0;

        float a = _strength * _strength * maxOffset;
        _applied = a <= 0 ? Vector3.Zero : new Vector3(
            a * (MathF.Sin(_time * 61f) + 0.5f * MathF.Sin(_time * 97f + 1.3f)) / 1.5f,
            a * (MathF.Sin(_time * 73f + 2.1f) + 0.5f * MathF.Sin(_time * 113f)) / 1.5f,
            0f);
        if (_applied == Vector3.Zero && !_wrote) return;
        _written = pose + _applied;
        Transform.LocalPosition = _written;
        _wrote = _applied != Vector3.Zero;
    }
}
