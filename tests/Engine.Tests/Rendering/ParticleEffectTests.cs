/*
 * Checks how an effect emits, moves and drops its particles. MakeEffect configures the effect on
 * an inactive object and then activates it, and Run steps the host in frames of 1/60 second, so no
 * test waits for real time. Where an exact count or position matters, the minimum and maximum of a
 * range are set equal, which takes chance out of the result.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private const double Frame = 1.0 / 60.0;

    private static (GameHost host, ParticleEffect fx) MakeEffect(Action<ParticleEffect> setup)
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var scene = host.CreateEmptyScene();
        // The object stands at x = 5, and particle positions are in world space, so the offset
        // shows up in the expected positions.
        var obj = scene.Create("Effect", null, new Vector3(5, 0, 0));
        // Inactive while set up, as a scene builder would leave it, so that the effect wakes configured.
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();
        setup(fx);
        obj.SetActive(true);
        return (host, fx);
    }

    private static void Run(GameHost host, double seconds)
    {
        // The quotient may fall just under a whole number, and the cast alone would then drop a
        // frame. For 0.55 seconds this gives 33 frames.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) host.RunFrame(Frame);
    }

    [Fact]
    public void Play_FiresTheBurst_AndStreamsAtTheRate()
    {
        var (host, fx) = MakeEffect(f => { f.Burst = 10; f.RatePerSecond = 30; f.LifetimeMin = f.LifetimeMax = 5; });
        host.RunFrame(Frame);

        fx.Play();
        Assert.True(fx.IsPlaying);
        // Play itself emits the burst, before another frame has run.
        Assert.Equal(10, fx.ParticleCount);

        Run(host, 1.0);
        // The burst of 10 plus 30 in one second makes 40, and none dies within the lifetime of 5
        // seconds. The margin of one allows for where the last emission falls between frames.
        Assert.InRange(fx.ParticleCount, 39, 41);
    }

    [Fact]
    public void Stop_EndsEmission_AndTheParticlesDieOutOverTheirLifetime()
    {
        var (host, fx) = MakeEffect(f => { f.RatePerSecond = 50; f.LifetimeMin = f.LifetimeMax = 0.5f; });
        host.RunFrame(Frame);
        fx.Play();
        Run(host, 1.0);
        Assert.True(fx.ParticleCount > 0);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        // An effect that has stopped playing still counts as alive while particles remain.
        Assert.True(fx.IsAlive);
        Run(host, 0.55);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void NonLoopingEffect_StopsByItself_AfterItsDuration()
    {
        var (host, fx) = MakeEffect(f => { f.Loop = false; f.Duration = 0.5f; f.RatePerSecond = 20; f.LifetimeMin = f.LifetimeMax = 10; });
        host.RunFrame(Frame);
        fx.Play();

        Run(host, 1.0);

        Assert.False(fx.IsPlaying);
        // Emission lasts 0.5 seconds at 20 per second, about 10 particles, and their lifetime of
        // 10 seconds keeps them all there to be counted.
        Assert.InRange(fx.ParticleCount, 9, 11);
    }

    [Fact]
    public void Particles_FlyAlongTheDirection_AndFallWithGravity()
    {
        var (host, fx) = MakeEffect(f =>
        {
            f.Burst = 20; f.RatePerSecond = 0; f.SpreadAngle = 0; f.SpeedMin = f.SpeedMax = 2;
            f.Direction = Vector3.UnitX; f.Gravity = new Vector3(0, -10, 0); f.LifetimeMin = f.LifetimeMax = 5;
        });
        host.RunFrame(Frame);
        fx.Play();

        Run(host, 0.5);

        foreach (var p in fx.Particles)
        {
            // Start 5 plus speed 2 for 0.5 seconds is 6. Gravity pulls the particle down by about
            // 10 * 0.5² / 2 = 1.25, so the limit of -1 leaves room for the error of stepping.
            Assert.Equal(6, p.Position.X, 1);
            Assert.True(p.Position.Y < -1f);
        }
    }

    [Fact]
    public void SlowMotion_SlowsTheParticles()
    {
        var (host, fx) = MakeEffect(f => { f.Burst = 1; f.RatePerSecond = 0; f.SpreadAngle = 0; f.SpeedMin = f.SpeedMax = 4; f.LifetimeMin = f.LifetimeMax = 5; });
        host.RunFrame(Frame);
        fx.Play();
        host.Clock.TimeScale = 0.25f;

        Run(host, 1.0);

        // Speed 4 for one second at a quarter of the pace is 1 unit. The distance is read from y
        // because the default direction points up.
        Assert.Equal(1, fx.Particles[0].Position.Y, 1);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenActivated_AndDeactivationClears()
    {
        var (host, fx) = MakeEffect(f => { f.PlayOnAwake = true; f.Burst = 5; });
        // No frame has run yet: activating the object inside MakeEffect is enough to start it.
        Assert.True(fx.IsPlaying);
        host.RunFrame(Frame);

        fx.SceneObject.SetActive(false);
        Assert.False(fx.IsAlive);

        fx.SceneObject.SetActive(true);
        // Reactivation plays the effect again with a new burst. The count is 5 and not 10 because
        // deactivation removed the earlier particles.
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void Clone_StartsWithoutParticles()
    {
        var (host, fx) = MakeEffect(f => { f.Burst = 8; });
        host.RunFrame(Frame);
        fx.Play();

        var copy = fx.Scene.Instantiate(fx.SceneObject).GetComponent<ParticleEffect>()!;

        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        Assert.Equal(8, fx.ParticleCount);
    }
}
