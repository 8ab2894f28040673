using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// Hands parameters of one animation controller on to others, so a presentation that may run at
/// any moment (a coin bonus, the level strip's focus, the search indicator) plays on its own
/// widgets without taking the screen flow's controller out of its state.
/// </summary>
/// <remarks>
/// Runs in <see cref="LateUpdate"/>, after every Update of the frame has set its parameters. A relayed
/// trigger is taken from the source (it tests none of them) and set on the target; a relayed flag
/// is copied every frame.
/// </remarks>
public sealed class AnimationRelay : Behaviour
{
    public AnimationController? source;
    public List<(string Name, AnimationController Target)> triggers = new();
    public List<(string Name, AnimationController Target)> flags = new();

    protected override void LateUpdate()
    {
        if (source is null || source.IsDestroyed) return;
        foreach (var (name, target) in triggers)
        {
            if (!source.GetTrigger(name)) continue;
            source.ResetTrigger(name);
            if (!target.IsDestroyed) target.SetTrigger(name);
        }
        foreach (var (name, target) in flags)
            if (!target.IsDestroyed) target.SetBool(name, source.GetBool(name));
    }
}
