/*
 * Drives a Device by hand, one Step per frame, and checks what runs in which frame: coroutines,
 * posted work, component callbacks, deferred destruction and scene changes. Objects and routines
 * are set up inside device.Run, and small components record what happened in lists that the tests
 * read afterwards. No real time passes in the waits, since Step is given the seconds to advance,
 * so exact frame numbers can be asserted.
 */
using System.Collections;
using Zov.Engine;

namespace Zov.Tests.Engine;

public class FrameLoopTests
{
    /// <summary>
    /// Several probes write to one shared list, so the order of calls across objects can be
    /// compared as a single sequence.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Log;
        public Probe(List<string> log) { Log = log; }
        protected override void Start() => Log.Add($"start {Name}");
        protected override void Update() => Log.Add($"update {Name}");
        protected override void OnDestroy() => Log.Add($"destroy {Name}");
    }

    /// <summary>
    /// Notes the frame number each time Body gets past a wait. The labels must stay distinct,
    /// because the test turns the list into a dictionary keyed by them.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<(string what, long frame)> Seen = new();
        public IEnumerator Body()
        {
            Seen.Add(("begin", Device.FrameCount));
            yield return null;
            Seen.Add(("next frame", Device.FrameCount));
            yield return new WaitForSeconds(1.0);
            Seen.Add(("one second", Device.FrameCount));
            bool flag = false;
            // Started while Body is running in frame 61. Half a second is 30 steps of 1/60 s, so
            // the flag turns true in frame 91.
            StartCoroutine(SetLater(() => flag = true));
            yield return new WaitUntil(() => flag);
            Seen.Add(("until", Device.FrameCount));
            yield return Nested();
            Seen.Add(("after nested", Device.FrameCount));
        }

        private IEnumerator SetLater(Action set) { yield return new WaitForSeconds(0.5); set(); }
        private IEnumerator Nested() { yield return null; Seen.Add(("nested", Device.FrameCount)); }
    }

    [Fact]
    public void Waiting_routines_resume_at_the_right_frame_on_the_manual_clock()
    {
        var device = new Device();
        Waiter w = null!;
        device.Run(() => w = new GameObject("w").AddComponent<Waiter>());
        device.Step(); // frame 0: start
        device.Run(() => w.StartCoroutine(w.Body()));
        Assert.Equal(("begin", 1L), w.Seen[0]); // the body runs at once up to its first yield
        // Covers frames 1 to 200, well past the last expected resume in frame 93.
        for (int i = 0; i < 200; i++) device.Step(1.0 / 60.0);

        var frames = w.Seen.ToDictionary(s => s.what, s => s.frame);
        // Started between frames, so "next frame" is the very next one.
        Assert.Equal(1, frames["next frame"]);
        // 60 steps of 1/60 s after frame 1: resumes in frame 61, not one early through rounding.
        Assert.Equal(61, frames["one second"]);
        // The flag is set by a routine started later, so it runs after this one in frame 91 and is seen in 92.
        Assert.Equal(92, frames["until"]);
        // Nested is entered in frame 92 and waits one frame. The outer routine goes on in the same
        // frame the inner one ends, without losing another.
        Assert.Equal(93, frames["nested"]);
        Assert.Equal(93, frames["after nested"]);
    }

    [Fact]
    public void A_destroyed_or_deactivated_owner_stops_its_routines()
    {
        var device = new Device();
        int ticks = 0;
        // Has no end of its own, so only the loss of its owner can stop the count.
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        GameObject obj = null!;
        device.Run(() =>
        {
            obj = new GameObject("owner");
            var c = obj.AddComponent<Waiter>();
            c.StartCoroutine(Count());
        });
        device.RunFrames(3);
        // One tick at once when the routine is started, then one in each of the three frames.
        Assert.Equal(4, ticks);
        device.Run(() => obj.Destroy());
        Assert.False(obj.IsDestroyed); // deferred to the end of the frame
        device.RunFrames(1);
        Assert.True(obj.IsDestroyed);
        // Read after the destroying frame, so the test leaves open whether the routine still ticks
        // during that frame.
        int after = ticks;
        device.RunFrames(5);
        Assert.Equal(after, ticks);
        // The routine must be gone from the device's list, not merely skipped while it stays
        // there.
        Assert.Equal(0, device.Routines.Count);
    }

    [Fact]
    public void Posts_from_other_threads_run_on_the_next_frame_in_order()
    {
        var device = new Device();
        var seen = new List<int>();
        Device? currentInCallback = null;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            // A fresh v in each pass gives each callback its own number. As i stays below 250, v /
            // 1000 gives back the sender: 3007 came from thread 3.
            for (int i = 0; i < 250; i++) { int v = t * 1000 + i; device.Post(() => { lock (seen) seen.Add(v); currentInCallback = Device.CurrentOrNull; }); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The senders have all finished by now, so an empty list shows that Post only queues and
        // does not run the work itself.
        Assert.Empty(seen);
        device.Step();
        Assert.Equal(1000, seen.Count);
        Assert.Same(device, currentInCallback);
        foreach (var t in Enumerable.Range(0, 4))
        {
            var mine = seen.Where(v => v / 1000 == t).ToList();
            Assert.Equal(mine.OrderBy(v => v), mine); // each sender's posts keep their order
        }
        // Work posted while draining waits for the next frame.
        device.Post(() => device.Post(() => seen.Add(-1)));
        device.Step();
        Assert.DoesNotContain(-1, seen);
        device.Step();
        Assert.Contains(-1, seen);
    }

    [Fact]
    public void Tree_order_deferred_destroy_and_persistent_objects_across_a_scene_change()
    {
        var device = new Device();
        var log = new List<string>();
        device.Scene.Register("One", d =>
        {
            var a = new GameObject(d, "a");
            a.AddComponent(new Probe(log));
            var b = new GameObject(d, "b", a);
            b.AddComponent(new Probe(log));
        });
        device.Scene.Register("Two", d => new GameObject(d, "c").AddComponent(new Probe(log)));
        GameObject keep = null!;
        device.Run(() =>
        {
            keep = new GameObject("keep");
            keep.AddComponent(new Probe(log));
            keep.DontDestroyOnLoad();
        });
        device.Scene.LoadScene("One");
        device.Step();
        // A component starts right before its own first update, not in a separate pass over the
        // tree. The object made before the scene was loaded comes first, and a parent comes before
        // its child.
        Assert.Equal(new[] { "start keep", "update keep", "start a", "update a", "start b", "update b" }, log);

        log.Clear();
        device.Run(() => device.Scene.Find("a")!.SetActive(false));
        device.Step();
        Assert.Equal(new[] { "update keep" }, log); // an inactive parent stops its subtree

        log.Clear();
        device.Scene.LoadScene("Two");
        // No step lies between the load and these checks, so LoadScene itself must tear down the
        // old objects and build the new. The two destroyed objects were inactive, and must still
        // get their OnDestroy.
        Assert.Contains("destroy a", log);
        Assert.Contains("destroy b", log);
        Assert.DoesNotContain("destroy keep", log);
        Assert.NotNull(device.Scene.Find("keep"));
        Assert.Null(device.Scene.Find("a"));
        Assert.NotNull(device.Scene.Find("c"));
        Assert.Equal("Two", device.Scene.ActiveSceneName);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var device = new Device();
        var log = new List<string>();
        device.Run(() =>
        {
            // Added before the good one, so the exception is thrown ahead of the update that must
            // still happen.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent(new Probe(log));
        });
        device.Step();
        Assert.Contains("update good", log);
        Assert.Contains(device.Log.Lines, l => l.Contains("Thrower") && l.Contains("boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
