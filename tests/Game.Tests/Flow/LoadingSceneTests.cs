/*
 * Checks the loading screen's hand-over to the race and what outlives a scene change. Each test
 * registers small scenes on its own host and loads the first by hand. In the first test the
 * builder passes its label and bar out through captured variables, so the test can set the fill
 * and watch the text, the scale and the second scene's builder.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Tests.Flow;

public sealed class LoadingSceneTests
{
    [Fact]
    public void Percentage_FollowsTheBar_AndTheFullBarLoadsTheRaceScene()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        UiLabel? label = null;
        UiImage? bar = null;
        bool raceBuilt = false;
        host.RegisterScene(0, "Loading", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            bar = scene.Create("Bar", canvas.Transform).AddComponent<UiImage>();
            bar.FillAmount = 0.374f;
            label = scene.Create("Label", canvas.Transform).AddComponent<UiLabel>();
            var t = scene.Create("Loader").AddComponent<TextFromFloat>();
            t.txt = label;
            t.bar = bar;
        });
        host.RegisterScene(1, "Race", _ => raceBuilt = true);
        host.LoadSceneNow(0);

        host.RunFrame(1 / 60.0);
        Assert.Equal("37%", label!.Text);
        for (int i = 0; i < 3; i++) host.RunFrame(1 / 60.0);
        // The label grows with the bar: the scale of 0.874 is the fill of 0.374 plus 0.5.
        Assert.Equal(new Vector3(0.874f), label.Transform.LocalScale);

        bar!.FillAmount = 1f;
        // The marker text shows that a full bar leads to the load without the percentage being
        // written again.
        label.Text = "unchanged";
        for (int i = 0; i < 4 && !raceBuilt; i++) host.RunFrame(1 / 60.0);
        Assert.True(raceBuilt);
        Assert.Equal("unchanged", label.Text);
    }

    [Fact]
    public void KeptObjects_SurviveALoad_AndDestroyOnLoadObjectsRemoveThemselves()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        host.RegisterScene(0, "A", scene =>
        {
            scene.Create("Kept").AddComponent<DDOL>();
            scene.Create("Gone").AddComponent<DestroyOnLoad>();
            scene.Create("Plain");
        });
        host.RegisterScene(1, "B", _ => { });
        var a = host.LoadSceneNow(0);
        // No frame has run yet, so the object must already be gone when the load returns.
        Assert.Null(a.Find("Gone"));
        host.LoadSceneNow(1);
        // The kept object is looked up among the host's persistent objects, not in scene B, whose
        // builder creates nothing.
        Assert.NotNull(host.Persistent.Find("Kept"));
        Assert.Null(host.ActiveScene!.Find("Plain"));
    }
}
