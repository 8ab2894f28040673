using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Audio;

/// <summary>
/// The pencil on paper while the player draws: a loop that is louder and brighter the faster the
/// pointer moves, and silent when it rests or the stroke ends.
/// </summary>
/// <remarks>Speed is measured in screen pixels per real second, so slow motion does not mute the pencil.</remarks>
public sealed class PencilSound : Behaviour
{
    /// <summary>Pointer speed (pixels per real second) at which the pencil is at full volume.</summary>
    public const float FullSpeed = 1400f;

    public LineDrawer? drawer;

    private Vector2 _last;
    private bool _wasDrawing;
    private float _level;

    protected override void Update()
    {
        bool drawing = drawer is { IsDestroyed: false, drawing: true };
        var pointer = Input.PointerPosition;
        if (!drawing)
        {
            if (_wasDrawing) Platform.Audio.StopLoop(Sounds.Pencil);
            _wasDrawing = false;
            _level = 0;
            _last = pointer;
            return;
        }
        float dt = Clock.UnscaledDeltaTime;
        float speed = _wasDrawing && dt > 0 ? Vector2.Distance(pointer, _last) / dt : 0f;
        _last = pointer;
        _wasDrawing = true;
        // Smoothed over a few frames so that uneven pointer samples do not make it crackle.
        float target = Math.Clamp(speed / FullSpeed, 0f, 1f);
        _level += (target - _level) * Math.Clamp(dt * 14f, 0f, 1f);
        Platform.Audio.SetLoop(Sounds.Pencil, 0.65f * _level, 0.85f + 0.5f * _level);
    }

    protected override void OnDisable()
    {
        if (_wasDrawing) Platform.Audio.StopLoop(Sounds.Pencil);
        _wasDrawing = false;
    }
}
