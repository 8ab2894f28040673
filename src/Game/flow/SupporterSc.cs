using System.Collections;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// A supporter in the tribune: for the life of the object it picks one of its cheering poses at random
/// (the animation's integer "State", 0 to 3 included) and keeps it for 1 to 2 seconds.
/// </summary>
public sealed class SupporterSc : Behaviour
{
    public const string StateParameter = "State";

    public AnimationController? anim;
    private int maxState = 3;

    protected override void Start() => StartSequence(SwitchState());

    public IEnumerator SwitchState()
    {
        while (true)
        {
            anim?.SetInteger(StateParameter, Random.Range(0, maxState + 1));
            yield return Wait.Seconds(Random.Range(1f, 2f));
        }
    }
}
