/*
 * Checks the host's MainThread queue: posted work waits until a frame runs, then runs on the
 * thread that runs the frame, in the order it was posted. One test fills the queue from eight
 * threads at once. The other posts again from inside a delivered action, to see which frame takes
 * the new work.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests;

public sealed class MainThreadDeliveryTests
{
    [Fact]
    public void EventsPostedFromManyThreads_RunOnTheMainThread_InTheOrderRaised_EachOnce()
    {
        var t = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        const int threads = 8, perThread = 500;
        var raiseOrder = new List<(int Thread, int Seq)>();
        var delivered = new List<(int Thread, int Seq, int RanOn)>();
        var gate = new object();
        // Holds each worker until all eight have arrived, so that their posts really compete.
        using var start = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(k => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // The for variable is one variable shared by all the lambdas; without this copy,
                // delivery would see its last value instead of the posted one.
                int seq = i;
                // The lock makes "the order raised" one well-defined sequence across the threads.
                lock (gate)
                {
                    raiseOrder.Add((k, seq));
                    t.Host.MainThread.Post(() => delivered.Add((k, seq, Environment.CurrentManagedThreadId)));
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        // All workers have ended, yet nothing has run, because delivery needs a frame. This is
        // also why delivered needs no lock.
        Assert.Empty(delivered);

        t.Frames(1);

        Assert.Equal(threads * perThread, delivered.Count);
        Assert.All(delivered, d => Assert.Equal(mainThread, d.RanOn));
        Assert.Equal(raiseOrder, delivered.Select(d => (d.Thread, d.Seq)));
    }

    [Fact]
    public void WorkPostedDuringDelivery_WaitsForTheNextFrame_AndRunsBeforeItsUpdate()
    {
        var t = new TestHost();
        var log = new List<string>();
        var obj = t.Scene.Create("o");
        obj.AddComponent<Logger>().Log = log;
        t.Frames(1);
        // Drops the "update" of the warm-up frame, so the log holds only the two frames below.
        log.Clear();

        t.Host.MainThread.Post(() =>
        {
            log.Add("first");
            t.Host.MainThread.Post(() => log.Add("second"));
        });
        t.Frames(2);

        Assert.Equal(["first", "update", "second", "update"], log);
    }

    private sealed class Logger : Behaviour
    {
        public List<string> Log = new();
        protected internal override void Update() => Log.Add("update");
    }
}
