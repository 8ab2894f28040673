using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>One bullet of the chapter strip; its animation shows passed (-1), current (0) or not reached (1).</summary>
public sealed class LvlBulletSc : Behaviour
{
    public AnimationController? anim;

    public void Passed() => Show(-1);

    public void Current() => Show(0);

    public void NotReached() => Show(1);

    public void DisableBullet() => SceneObject.SetActive(false);

    private void Show(int state)
    {
        SceneObject.SetActive(true);
        anim?.SetInteger("State", state);
    }
}
