/*
 * Checks the animation state machine one frame at a time. Most tests build a graph of states,
 * clips and transitions, attach a controller to an object in a test host, change parameters, run
 * frames and then read the state's name, its time or the animated values. A parameter only acts
 * when a frame runs, so each change is followed by one before the assertions. The second class
 * adds a camera and a moving fan to check when a controller out of view stops writing its pose.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    /// <summary>Start -> Finding (flag) -> Play (trigger) ; any state -> Fade (trigger) ; State integer for Idle/Jump.</summary>
    private static AnimationGraph ScreenGraph()
    {
        // The controller starts in the first state added, so the order of the AddState calls
        // matters here.
        var g = new AnimationGraph();
        g.AddState("Start");
        g.AddState("Finding");
        g.AddState("Playing");
        g.AddState("FadeOut");
        g.AddTransition("Start", "Finding").WhenBool("Finding");
        g.AddTransition("Finding", "Start").WhenBool("Finding", false);
        g.AddTransition("Finding", "Playing").When("Play");
        g.AddAnyStateTransition("FadeOut").When("FadeOut");
        return g;
    }

    private static (TestHost T, AnimationController Anim) Build(AnimationGraph graph)
    {
        var t = new TestHost();
        var anim = t.Scene.Create("Canvas").AddComponent<AnimationController>(a => a.Graph = graph);
        // The graph is set while the component is being added, and this frame puts the controller
        // into its first state. Handlers a test attaches afterwards therefore do not hear of that
        // first state.
        t.Frames(1);
        return (t, anim);
    }

    [Fact]
    public void FlagsAndTriggers_DriveTransitions_AndATakenTriggerIsCleared()
    {
        var (t, anim) = Build(ScreenGraph());
        Assert.Equal("Start", anim.CurrentStateName);

        anim.SetTrigger("Play");
        t.Frames(1);
        // No transition out of Start tests "Play": the trigger waits.
        Assert.Equal("Start", anim.CurrentStateName);
        Assert.True(anim.GetTrigger("Play"));

        // With both the flag and the trigger set, the controller still takes one transition a
        // frame: Start to Finding in the first, Finding to Playing in the second. Only the
        // transition that tests the trigger clears it.
        anim.SetBool("Finding", true);
        t.Frames(1);
        Assert.Equal("Finding", anim.CurrentStateName);
        t.Frames(1);
        Assert.Equal("Playing", anim.CurrentStateName);
        Assert.False(anim.GetTrigger("Play"));
    }

    [Fact]
    public void AnyStateTransition_FiresFromEveryState_WithoutReenteringItself()
    {
        var (t, anim) = Build(ScreenGraph());
        var entered = new List<string>();
        anim.StateEntered += entered.Add;
        anim.SetBool("Finding", true);
        t.Frames(1);
        anim.SetTrigger("FadeOut");
        t.Frames(1);
        // The first trigger was used up by entering FadeOut. This second one finds the controller
        // already there, and since an any-state transition does not lead back into its own target,
        // it stays set and no third entry is logged.
        anim.SetTrigger("FadeOut");
        t.Frames(3);
        Assert.Equal(["Finding", "FadeOut"], entered);
        Assert.True(anim.GetTrigger("FadeOut"));
    }

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Jump")]
    [InlineData(3, "Wave")]
    // No condition holds for 7: the state stays where the value 1 put it.
    [InlineData(7, "Jump")]
    public void IntegerConditions_PickTheState(int value, string expected)
    {
        // Conditions chained on one transition must all hold. The value 3 is greater than 1 and
        // less than 4, so it gives Wave, while 7 passes the first test and fails the second.
        var g = new AnimationGraph();
        foreach (var s in new[] { "Idle", "Jump", "Wave" }) g.AddState(s);
        g.AddAnyStateTransition("Jump").WhenInteger("State", 1);
        g.AddAnyStateTransition("Wave").WhenInteger("State", ConditionMode.Greater, 1).WhenInteger("State", ConditionMode.Less, 4);
        g.AddAnyStateTransition("Idle").WhenInteger("State", ConditionMode.Equals, 0);
        var (t, anim) = Build(g);
        // Every case starts from Jump, so the row for 0 proves a real move back to Idle and not
        // merely the starting state.
        anim.SetInteger("State", 1);
        t.Frames(1);
        anim.SetInteger("State", value);
        t.Frames(1);
        Assert.Equal(expected, anim.CurrentStateName);
    }

    [Fact]
    public void ExitTime_LeavesTheStateAfterItsClipPlayedThrough()
    {
        var g = new AnimationGraph();
        g.AddState("Countdown", new AnimationClip(0.5f));
        g.AddState("Race");
        g.AddTransition("Countdown", "Race").AfterExitTime();
        var (t, anim) = Build(g);
        // 0.45 s falls short of the 0.5 s clip and the next 0.1 s carries it past the end. No
        // parameter is involved, since the transition has only its exit time.
        t.Advance(0.45);
        Assert.Equal("Countdown", anim.CurrentStateName);
        t.Advance(0.1);
        Assert.Equal("Race", anim.CurrentStateName);
    }

    [Fact]
    public void Clip_AnimatesWidgetsAndObjects_AndHoldsItsLastValues()
    {
        var g = new AnimationGraph();
        g.AddState("Hidden");
        // Paths are relative to the controller's object, here the canvas. The alpha runs over the
        // whole 0.5 s, while the title's scale moves only in the second half.
        var show = new AnimationClip(0.5f)
            .Active("Panel", true)
            .Alpha("Panel", 0f, 1f, Ease.Linear)
            .Scale("Panel/Title", 0.5f, 1f, Ease.Linear, start: 0.25f, end: 0.5f);
        g.AddState("Shown", show);
        g.AddTransition("Hidden", "Shown").When("Popup");

        var t = new TestHost();
        var canvas = t.Scene.Create("Canvas");
        var panel = t.Scene.Create("Panel", canvas.Transform);
        var image = panel.AddComponent<UiImage>();
        var title = t.Scene.Create("Title", panel.Transform);
        // The panel starts inactive so that only the clip can switch it on. The controller sits on
        // the canvas, which stays active and keeps running.
        panel.SetActive(false);
        var anim = canvas.AddComponent<AnimationController>(a => a.Graph = g);
        t.Frames(1);
        anim.SetTrigger("Popup");
        t.Frames(1);
        // On the frame that enters the state the clip is applied at time zero. The title already
        // has its starting scale of 0.5, although its own track begins at 0.25 s.
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(new Vector3(0.5f), title.Transform.LocalScale);
        // Halfway through the clip the linear alpha is 0.25 / 0.5 = 0.5. The next 0.5 s overshoots
        // the end, where both tracks must rest exactly on their final values.
        t.Advance(0.25);
        Assert.Equal(0.5f, image.Color.A, 2);
        t.Advance(0.5);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(Vector3.One, title.Transform.LocalScale);

        // Once played out the clip no longer writes: a tween of the title's scale is not overridden.
        title.Transform.LocalScale = new Vector3(2f);
        t.Frames(2);
        Assert.Equal(new Vector3(2f), title.Transform.LocalScale);
    }

    [Fact]
    public void DisabledController_FreezesWhereItIs_AndCatchesUpOnParametersLater()
    {
        var g = new AnimationGraph();
        // An empty path animates the controller's own object.
        g.AddState("Fade", new AnimationClip(1f).Alpha("", 1f, 0f, Ease.Linear));
        g.AddState("Gone");
        g.AddTransition("Fade", "Gone").When("Next");
        var t = new TestHost();
        var obj = t.Scene.Create("Fader");
        var image = obj.AddComponent<UiImage>();
        var anim = obj.AddComponent<AnimationController>(a => a.Graph = g);
        t.Advance(0.5);
        anim.Enabled = false;
        float frozen = image.Color.A;
        float time = anim.StateTime;
        // The trigger is set while the controller is disabled: it must be remembered without
        // acting. The state, its time and the image stay put for a full second, and the first
        // frame after enabling takes the transition.
        anim.SetTrigger("Next");
        t.Advance(1.0);
        Assert.Equal(frozen, image.Color.A);
        Assert.Equal(time, anim.StateTime);
        Assert.Equal("Fade", anim.CurrentStateName);
        anim.Enabled = true;
        t.Frames(1);
        Assert.Equal("Gone", anim.CurrentStateName);
    }

    [Fact]
    public void FromCurrentValue_StartsWhereThePropertyStands()
    {
        var g = new AnimationGraph();
        g.AddState("Idle");
        // A null start value means the track begins at whatever the property holds when the state
        // is entered. From 0.6 down to 0 over 0.4 s, the alpha is 0.3 after 0.2 s.
        g.AddState("Out", new AnimationClip(0.4f).Alpha("", null, 0f, Ease.Linear));
        g.AddTransition("Idle", "Out").When("FadeOut");
        var t = new TestHost();
        var obj = t.Scene.Create("Screen");
        var group = obj.AddComponent<UiGroup>();
        group.Alpha = 0.6f;
        var anim = obj.AddComponent<AnimationController>(a => a.Graph = g);
        t.Frames(1);
        anim.SetTrigger("FadeOut");
        t.Frames(1);
        Assert.Equal(0.6f, group.Alpha, 4);
        t.Advance(0.2);
        Assert.Equal(0.3f, group.Alpha, 2);
    }

    [Fact]
    public void StateCallbacks_RunOnExitThenOnEnterThenTheEvent()
    {
        var log = new List<string>();
        var g = ScreenGraph();
        g.FindState("Start")!.OnExit = _ => log.Add("exit Start");
        // The callback logs the controller's current state, which shows that the name has already
        // changed when OnEnter runs.
        g.FindState("Finding")!.OnEnter = a => log.Add($"enter {a.CurrentStateName}");
        var (t, anim) = Build(g);
        anim.StateEntered += s => log.Add($"event {s}");
        anim.SetBool("Finding", true);
        t.Frames(1);
        Assert.Equal(["exit Start", "enter Finding", "event Finding"], log);
    }

    [Fact]
    public void UnknownParameters_AreIgnored()
    {
        var (t, anim) = Build(ScreenGraph());
        // Two kinds of mistake are covered: names the graph does not know, and known names used as
        // the wrong type, such as setting the trigger Play as a flag or the flag Finding as an
        // integer. None may throw, change another parameter or move the state.
        anim.SetTrigger("Nope");
        anim.SetBool("Play", true);
        anim.SetInteger("Finding", 3);
        anim.ResetTrigger("Nope");
        anim.Play("Nowhere");
        t.Frames(2);
        Assert.False(anim.GetBool("Nope"));
        Assert.False(anim.GetBool("Finding"));
        Assert.Equal(0, anim.GetInteger("Nope"));
        Assert.Equal("Start", anim.CurrentStateName);
        // A controller without a graph must also accept parameters and frames, and reports an
        // empty state name.
        var bare = t.Scene.Create("bare").AddComponent<AnimationController>();
        bare.SetTrigger("Play");
        t.Frames(1);
        Assert.Equal("", bare.CurrentStateName);
    }

    [Fact]
    public void ClonesOfATemplate_ShareTheGraph_ButNotTheirParameters()
    {
        var g = new AnimationGraph();
        g.AddState("Idle", new AnimationClip(1f, loop: true).Position("Body", Vector3.Zero, new Vector3(0, 1, 0), Ease.Linear));
        g.AddState("Jump");
        g.AddAnyStateTransition("Jump").WhenInteger("State", 1);
        var t = new TestHost();
        var template = t.Scene.Create("Supporter");
        t.Scene.Create("Body", template.Transform);
        template.AddComponent<AnimationController>(a => a.Graph = g);
        // The template is switched off before it is copied, so its own controller does not run and
        // its body can serve as the unmoved reference at the end.
        template.SetActive(false);
        var a = t.Scene.Instantiate(template);
        var b = t.Scene.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        t.Frames(1);
        // Only the first clone's parameter changes. If parameters lived in the shared graph, the
        // second clone would jump too.
        a.GetComponent<AnimationController>()!.SetInteger("State", 1);
        // The body rises one unit a second, so about 0.25 s puts it near 0.25. The range checked
        // below leaves room for a frame either way.
        t.Advance(0.25);
        Assert.Equal("Jump", a.GetComponent<AnimationController>()!.CurrentStateName);
        Assert.Equal("Idle", b.GetComponent<AnimationController>()!.CurrentStateName);
        // b's own body moves, the template's does not.
        Assert.InRange(b.Transform.Find("Body")!.LocalPosition.Y, 0.2f, 0.3f);
        Assert.Equal(0f, template.Transform.Find("Body")!.LocalPosition.Y);
    }

    [Fact]
    public void AnIdleController_StillAnswersALaterParameter_AndAnExitTimeThatComesDue()
    {
        var g = new AnimationGraph();
        var oneSecond = new AnimationClip(1f).FromTo("", AnimatedProperty.Scale, new Vector4(1), new Vector4(2), Ease.Linear);
        g.AddState("Idle");
        g.AddState("Ready", oneSecond);
        g.AddState("Go");
        g.AddState("Jump");
        g.AddTransition("Idle", "Ready").When("Ready");
        // The flag is set long before the exit time: only time opens this way.
        g.AddTransition("Ready", "Go").WhenBool("Armed").AfterExitTime();
        g.AddAnyStateTransition("Jump").When("Jump");
        var (t, anim) = Build(g);

        // The controller first sits through many frames in which nothing changes, so the trigger
        // that follows must wake one that has long been idle.
        t.Frames(30);
        anim.SetTrigger("Ready");
        t.Frames(1);
        Assert.Equal("Ready", anim.CurrentStateName);
        anim.SetBool("Armed", true);
        // Two frames are far short of the one-second clip, so the flag alone must not open the
        // transition. The 1.1 s below then passes the exit time with no further parameter change.
        t.Frames(2);
        Assert.Equal("Ready", anim.CurrentStateName);
        t.Advance(1.1);
        Assert.Equal("Go", anim.CurrentStateName);

        // Go has no way out of its own: many idle frames, then a trigger.
        t.Frames(60);
        anim.SetTrigger("Jump");
        t.Frames(1);
        Assert.Equal("Jump", anim.CurrentStateName);
    }
}

public sealed class AnimationCullingTests
{
    /// <summary>A fan at <paramref name="at"/> whose looping clip slides its body along x by one unit a second.</summary>
    private static (AnimationController Anim, Transform Body) Fan(Scene scene, Vector3 at, AnimationCulling culling)
    {
        // The body carries the mesh and drawer, and so the bounds tested against the view, while
        // the controller sits on its parent. The clip covers 10 units in 10 s, so during the first
        // loop the body's local x equals the state's time and tests can compare the two directly.
        var fan = scene.Create("Fan", null, at);
        var body = scene.Create("Body", fan.Transform);
        body.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(Vector3.One, Color.White);
        body.AddComponent<MeshDrawer>();
        var clip = new AnimationClip(10f, loop: true)
            .Key("Body", AnimatedProperty.Position, 0f, Vector4.Zero)
            .Key("Body", AnimatedProperty.Position, 10f, new Vector4(10, 0, 0, 0));
        var graph = new AnimationGraph();
        graph.AddState("Slide", clip);
        var anim = fan.AddComponent<AnimationController>(a =>
        {
            a.Graph = graph;
            a.Culling = culling;
        });
        return (anim, body.Transform);
    }

    private static Transform CameraLooking(Scene scene, Vector3 direction)
    {
        var cam = scene.Create("Camera");
        // The camera stands 10 units in front of the origin: looking along +Z it sees a fan placed
        // there, along -Z it faces away. This position and the field of view decide which offsets
        // count as outside in the culling cases.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 0, -10), MathUtil.LookRotation(direction, Vector3.UnitY));
        cam.AddComponent<Camera>().FieldOfView = 50;
        return cam.Transform;
    }

    [Fact]
    public void OffScreen_ACulledControllerWritesNoPose_ButResumesAtTheRightStateTime()
    {
        var t = new TestHost();
        var camera = CameraLooking(t.Scene, Vector3.UnitZ);
        var (culled, culledBody) = Fan(t.Scene, Vector3.Zero, AnimationCulling.CullWhenOffScreen);
        // A second fan at the same place is never culled, and serves as the reference for the
        // right time and pose.
        var (always, alwaysBody) = Fan(t.Scene, Vector3.Zero, AnimationCulling.AlwaysAnimate);
        t.Frames(30);
        Assert.False(culled.IsCulled);
        Assert.Equal(culled.StateTime, culledBody.LocalPosition.X, 3);

        // Looking away: the culled fan stands still while its state's time runs on.
        camera.Rotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        // One frame lets the controller notice the new view before the frozen position is sampled.
        // The 60 frames after it are one second, hence the expected gain of 1 in state time.
        t.Frames(1);
        float frozenAt = culledBody.LocalPosition.X;
        float timeThen = culled.StateTime;
        t.Frames(60);
        Assert.True(culled.IsCulled);
        Assert.Equal(frozenAt, culledBody.LocalPosition.X);
        Assert.Equal(timeThen + 1f, culled.StateTime, 2);
        Assert.False(always.IsCulled);
        Assert.Equal(always.StateTime, alwaysBody.LocalPosition.X, 3);

        // Back in view: the very next frame shows the pose of the state's time.
        camera.Rotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        t.Frames(1);
        Assert.False(culled.IsCulled);
        Assert.Equal(culled.StateTime, culledBody.LocalPosition.X, 3);
        // Both fans must agree again, so time spent out of view was neither lost nor counted
        // twice.
        Assert.Equal(always.StateTime, culled.StateTime, 3);
    }

    [Theory]
    [InlineData(0f, 0f, false)]      // straight ahead
    [InlineData(9.5f, 0f, false)]    // just past the edge of the view (8.3 wide here), within the margin
    [InlineData(12f, 0f, true)]      // past the margin
    [InlineData(0f, 2000f, true)]    // beyond the far plane
    [InlineData(0f, -30f, true)]     // behind the camera
    public void Culling_FollowsTheDrawersBoundsAgainstTheView(float x, float z, bool culled)
    {
        // The fan's z is a world position and the camera is at -10, so z = -30 lies 20 units
        // behind it. A single frame is enough to decide.
        var t = new TestHost();
        CameraLooking(t.Scene, Vector3.UnitZ);
        var (anim, _) = Fan(t.Scene, new Vector3(x, 0, z), AnimationCulling.CullWhenOffScreen);
        t.Frames(1);
        Assert.Equal(culled, anim.IsCulled);
    }

    [Fact]
    public void WithoutACamera_NothingIsCulled()
    {
        var t = new TestHost();
        // At x = 500 this fan would be far outside any view used above, so it keeps animating only
        // because there is no view to test against.
        var (anim, body) = Fan(t.Scene, new Vector3(500, 0, 0), AnimationCulling.CullWhenOffScreen);
        t.Frames(30);
        Assert.False(anim.IsCulled);
        Assert.Equal(anim.StateTime, body.LocalPosition.X, 3);
    }
}
