/*
 * Pins the order in which components get their life-cycle calls, from injection and Awake through
 * the frame phases to teardown, pause and quit. Recorder components write the calls into a
 * journal, the host runs a known number of frames, and the whole list is compared. Objects come
 * either straight from the scene or from templates, whose build function fills a tree before its
 * creation calls run. Small private components add what a recorder cannot do: spawn during a
 * frame, throw, or read their position in Awake.
 */
namespace Loopline.Engine.Tests.Scenes;

public class LifeCycleTests
{
    [Fact]
    public void CallsComeInLifeCycleOrder()
    {
        // A frame of 0.02 seconds holds a fixed step, so FixedUpdate already appears in the first
        // frame. With the default frame length it first comes in the second.
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        host.Scene.ComponentInjector = c => journal.Add(c.Name + ".Inject");
        // The journal is set inside the build function, which runs before Awake. Set after
        // Instantiate, it would miss the creation calls.
        var template = new Template("a", root => root.AddComponent<Recorder>().Journal = journal);
        var obj = host.Scene.Instantiate(template);
        host.RunFrame();
        // Between frames Destroy just marks the object, so OnDisable is still absent here. The
        // next frame tears it down without giving it another Update.
        obj.Destroy();
        Assert.DoesNotContain("a.OnDisable", journal);
        host.RunFrame();
        Assert.Equal(
            ["a.Inject", "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"],
            journal);
    }

    [Fact]
    public void InjectorSeesEveryComponentOfTheTreeBeforeAnyCreationCall()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // The cast holds because every component put into this tree is a Recorder. Labels are used
        // since they are set during the build, before injection.
        host.Scene.ComponentInjector = c => journal.Add(((Recorder)c).Label + ".Inject");
        var template = new Template("tree", root =>
        {
            root.AddComponent<Recorder>().Label = "root";
            var child = new GameObject("child", root.Transform);
            child.AddComponent<Recorder>().Label = "child";
            var hidden = new GameObject("hidden", root.Transform);
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>().Label = "hidden";
            // Inactive objects must be included, or the hidden recorder would keep its own list
            // and its later Awake would not reach this journal.
            foreach (var r in root.GetComponentsInChildren<Recorder>(includeInactive: true))
            {
                r.Journal = journal;
            }
        });
        var obj = host.Scene.Instantiate(template);
        // Injection covers the whole tree first, hidden part included. Awake and OnEnable then
        // come in pairs, object by object from the root down, and skip the inactive one.
        Assert.Equal(
            ["root.Inject", "child.Inject", "hidden.Inject", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"],
            journal);
        journal.Clear();
        // Activation brings the held-back Awake and OnEnable at once. There is no second
        // injection, as that was done with the rest of the tree.
        obj.Transform.Find("hidden")!.GameObject.SetActive(true);
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], journal);
    }

    [Fact]
    public void InstantiateByNameAtAPlacementPlacesBeforeAwake()
    {
        var host = new HeadlessHost();
        var seen = System.Numerics.Vector3.Zero;
        host.Loop.Services.Templates.Register("spot", root => root.AddComponent<PositionOnAwake>().Seen = p => seen = p);
        var parent = host.Scene.CreateObject("parent");
        var obj = host.Scene.Instantiate("spot", parent.Transform);
        Assert.Same(parent.Transform, obj.Transform.Parent);
        // The position has to be in place when Awake runs. Reading it from the returned object
        // would not show that, so the component reports what it saw in Awake.
        var placed = host.Scene.Instantiate(host.Loop.Services.Templates.Get("spot"), new(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seen);
        Assert.Equal("spot", placed.Name);
        // An unregistered name throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => host.Scene.Instantiate("nothing"));
    }

    [Fact]
    public void FailedTemplateBuildLeavesNothingBehind()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var template = new Template("broken", root =>
        {
            // The recorder is attached before the build fails, so there is a half-built object to
            // clean up. AddTo ends its own deferral here, yet Awake must still wait for the outer
            // build.
            Recorder.AddTo(root, journal);
            throw new InvalidOperationException("bad layout");
        });
        Assert.Throws<InvalidOperationException>(() => host.Scene.Instantiate(template));
        Assert.Empty(host.Scene.Roots);
        Assert.Empty(journal);
        // A frame is run to show that no creation or teardown call was left queued. The discarded
        // recorder gets not even an OnDestroy.
        host.RunFrame();
        Assert.Empty(journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstCalls()
    {
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        var spawner = host.Scene.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Journal = journal;
        host.RunFrame();
        // Awake and OnEnable ran inside the spawner's Update. Start and the frame calls are held
        // over to the next frame, where Start comes first.
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        journal.Clear();
        host.RunFrame();
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal);
    }

    [Fact]
    public void InactiveObjectsGetNoCallsUntilActivated()
    {
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("a");
        // Comes before the recorder is added, so Awake and OnEnable are held back as well as the
        // frame calls.
        obj.SetActive(false);
        Recorder.AddTo(obj, journal);
        host.RunFrames(2);
        Assert.Empty(journal);
        obj.SetActive(true);
        host.RunFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingKeepsTheirOwnFlags()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.Scene.CreateObject("p");
        var child = new GameObject("c", parent.Transform);
        var off = new GameObject("off", parent.Transform);
        Recorder.AddTo(parent, journal);
        Recorder.AddTo(child, journal);
        Recorder.AddTo(off, journal);
        // This child is switched off by its own flag, which the parent's later deactivation and
        // activation must not change.
        off.SetActive(false);
        host.RunFrame();
        journal.Clear();

        parent.SetActive(false);
        // The third child was already inactive, so it gets no second OnDisable.
        Assert.Equal(["p.OnDisable", "c.OnDisable"], journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The default search skips inactive objects, and that includes the object it starts from.
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        Assert.NotNull(parent.GetComponentInChildren<Recorder>(includeInactive: true));
        host.RunFrame();
        journal.Clear();

        parent.SetActive(true);
        host.RunFrame();
        // Coming back repeats neither Awake nor Start. Within each phase the parent goes before
        // the child, and a phase finishes for both before the next begins.
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.FixedUpdate", "c.FixedUpdate", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], journal);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateAndKeepsItsStart()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var recorder = Recorder.AddTo(host.Scene.CreateObject("a"), journal);
        host.RunFrame();
        recorder.Enabled = false;
        Assert.False(recorder.IsActiveAndEnabled);
        host.RunFrame();
        recorder.Enabled = true;
        host.RunFrame();
        // Start is listed once, though the recorder was switched off and on. FixedUpdate shows up
        // in the third frame because the first frame holds no fixed step and the recorder was
        // disabled in the second.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void FailingCallIsLoggedAndOthersStillRun()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        // Created ahead of the good recorder, so its exception comes first in the frame and would
        // stop the other update if it escaped.
        host.Scene.CreateObject("bad").AddComponent<Throwing>();
        var good = host.Scene.CreateObject("good").AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.Equal(2, good.Updates);
        // Two frames give two errors, so a component that throws is not switched off and is called
        // again in the next frame.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("update failed")));
    }

    [Fact]
    public void PauseOnlyOnChangeAndQuitOnce()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.AddTo(host.Scene.CreateObject("a"), journal);
        var pauses = new List<bool>();
        host.Loop.PauseChanged += pauses.Add;
        host.Loop.SetPaused(true);
        // Repeats the current state and must raise nothing: three calls give the two notifications
        // true and false.
        host.Loop.SetPaused(true);
        host.Loop.SetPaused(false);
        host.Loop.Quit();
        host.Loop.Quit();
        Assert.Equal([true, false], pauses);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Pause:True", "a.Pause:False", "a.Quit"], journal);
        // Frames asked for after Quit do not run. No frame ran before it either, so the count is
        // still 0.
        host.RunFrames(3);
        Assert.Equal(0, host.Time.FrameCount);
    }

    /// <summary>
    /// Hands its position to a callback from within Awake, the earliest life-cycle call after
    /// injection.
    /// </summary>
    private sealed class PositionOnAwake : Component
    {
        public Action<System.Numerics.Vector3>? Seen;

        protected internal override void Awake() => Seen?.Invoke(Transform.Position);
    }

    /// <summary>
    /// Creates one object in the middle of frame 1, when that frame's starts are already past. The
    /// journal must be set before that frame, or the entries go to the component's own list.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> Journal = [];

        protected internal override void Update()
        {
            if (Time.FrameCount == 1)
            {
                Recorder.AddTo(Scene.CreateObject("late"), Journal);
            }
        }
    }

    /// <summary>
    /// Fails in every Update. The exception text is what the test searches for in the captured log.
    /// </summary>
    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("update failed");
    }
}
