/*
 * Pins down when destruction takes effect: an object counts as destroyed as soon as Destroy
 * returns, its OnDisable and OnDestroy follow at the end of the frame, and DestroyImmediate runs
 * them on the spot. Most checks attach Recorder components that write into one shared journal, run
 * frames on a HeadlessHost and compare the whole list, so a missing, extra or misplaced call
 * fails. Killer destroys another object in the middle of a frame. The remaining tests cover what
 * ends with an object or scene, such as waits, delayed calls and roots.
 */
namespace Loopline.Engine.Tests.Scenes;

public class DestroyTests
{
    [Fact]
    public void DestroyIsSeenAtOnceButTakesEffectAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // Created before the killer, so its Update runs first and is in the journal before the
        // object is destroyed.
        var victim = host.Scene.CreateObject("victim");
        Recorder.AddTo(victim, journal);
        var killer = host.Scene.CreateObject("killer").AddComponent<Killer>();
        killer.Target = victim;
        killer.Journal = journal;
        // Frame 2 is chosen over the default so that the victim's creation and first-frame calls
        // can be cleared away first.
        killer.DestroyAtFrame = 2;
        host.RunFrame();
        journal.Clear();

        host.RunFrame();
        // no LateUpdate after the destroy; the teardown waits for the end of the frame
        Assert.Equal(["victim.FixedUpdate", "victim.Update", "killer: destroyed=True, victim root=True", "victim.OnDisable", "victim.OnDestroy"], journal);
        Assert.DoesNotContain(host.Scene.Roots, r => r == victim);
        Assert.True(victim.IsDestroyed);
        Assert.False(GameObject.IsAlive(victim));
    }

    [Fact]
    public void DestroyedObjectGetsNoMoreCallsLaterInTheSameFrame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // Created first this time, so it updates ahead of the victim and destroys it in frame 1.
        // The victim has had its Start, as starts run before the updates, but gets neither Update
        // nor LateUpdate.
        var killer = host.Scene.CreateObject("killer").AddComponent<Killer>();
        var victim = host.Scene.CreateObject("victim");
        Recorder.AddTo(victim, journal);
        killer.Target = victim;
        host.RunFrame();
        Assert.Equal(["victim.Awake", "victim.OnEnable", "victim.Start", "victim.OnDisable", "victim.OnDestroy"], journal);
    }

    [Fact]
    public void ChildrenGoWithTheirParentAndLookupsSkipDestroyed()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.Scene.CreateObject("p");
        var child = new GameObject("c", parent.Transform);
        Recorder.AddTo(parent, journal);
        Recorder.AddTo(child, journal);
        host.RunFrame();
        journal.Clear();
        // Marks the whole subtree at once: before a frame has run, the child reads as destroyed
        // and inactive, and its components can no longer be looked up.
        parent.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.Null(child.GetComponent<Recorder>());
        Assert.False(child.ActiveInHierarchy);
        host.RunFrame();
        // Teardown goes object by object from the parent down, with OnDisable and OnDestroy
        // paired, not all the disables first.
        Assert.Equal(["p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy"], journal);
        Assert.Empty(host.Scene.Roots);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheOthers()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("a");
        // Both recorders sit on one object and would share its name in the journal, so labels tell
        // them apart.
        var first = Recorder.AddTo(obj, journal, "first");
        var second = Recorder.AddTo(obj, journal, "second");
        host.RunFrame();
        Component.Destroy(first);
        Assert.True(first.IsDestroyed);
        // The destroyed recorder was added first and would normally be found first. The lookup
        // passes over it and returns the second.
        Assert.Same(second, obj.GetComponent<Recorder>());
        host.RunFrame();
        Assert.DoesNotContain(first, obj.Components);
        // The second recorder updated in both frames, so the loss of its neighbour cost it no
        // call.
        Assert.Equal(2, second.Updates);
        Assert.Equal(1, journal.Count(j => j == "first.OnDestroy"));
    }

    [Fact]
    public void DestroyTwiceCallsOnDestroyOnceAndNeverCreatedComponentsGetNone()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("a");
        var hidden = new GameObject("hidden", obj.Transform);
        // Deactivated before its recorder is added, so that recorder has no Awake. Teardown then
        // skips its OnDisable and OnDestroy too.
        hidden.SetActive(false);
        Recorder.AddTo(obj, journal);
        Recorder.AddTo(hidden, journal);
        obj.Destroy();
        // A repeated Destroy on the same object and a null argument are both accepted and change
        // nothing.
        obj.Destroy();
        GameObject.Destroy(null);
        // The second frame would expose a teardown that was queued twice. There is no Start in the
        // journal, as the object was destroyed before its first frame.
        host.RunFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy"], journal);
    }

    [Fact]
    public void DestroyImmediateTearsDownAtOnce()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.Scene.CreateObject("a");
        Recorder.AddTo(obj, journal);
        // Both teardown calls happen before this returns, so the journal is compared without
        // running a frame. The later frame must leave it at four entries.
        obj.DestroyImmediate();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy"], journal);
        Assert.Empty(host.Scene.Roots);
        host.RunFrame();
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void LifetimeTokenCancelsWaitsAndDelayedCallsWhenTheObjectGoes()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("a");
        var component = obj.AddComponent<Recorder>();
        // The wait is for 5 seconds and the test runs little more than one, so it can end here
        // only through the object's token.
        var wait = host.Loop.Tasks.Delay(5f, false, obj.DestroyCancellationToken);
        var invoked = false;
        component.Invoke(() => invoked = true, 0.5f);
        host.RunFrame();
        obj.Destroy();
        // Destroy by itself does not finish the wait. The cancellation shows after the next frame,
        // which carries out the teardown.
        Assert.False(wait.IsCompleted);
        host.RunFrame();
        Assert.True(wait.IsCanceled);
        Assert.True(obj.DestroyCancellationToken.IsCancellationRequested);
        // One second is well past the 0.5 at which the delayed call was due, so it was dropped
        // with its object.
        host.RunSeconds(1);
        Assert.False(invoked);
    }

    [Fact]
    public void InvokeCallsAfterGameTimeAndCancelInvokeStopsIt()
    {
        var host = new HeadlessHost();
        var component = host.Scene.CreateObject("a").AddComponent<Recorder>();
        var calls = 0;
        component.Invoke(() => calls++, 0.5f);
        // The call is due after 0.5 seconds of game time. It has not come after 29 default frames
        // and has come once after 31, and the exact frame in between is left open.
        host.RunFrames(29);
        Assert.Equal(0, calls);
        host.RunFrames(2);
        Assert.Equal(1, calls);
        component.Invoke(() => calls++, 0.5f);
        // Without arguments it drops the pending call, so the count stays at 1 although a full
        // second passes.
        component.CancelInvoke();
        host.RunSeconds(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DestroyAllTearsTheSceneDown()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder.AddTo(host.Scene.CreateObject("a"), journal);
        Recorder.AddTo(host.Scene.CreateObject("b"), journal);
        // Both objects hear Quit before either is torn down, and teardown then takes them one at a
        // time in creation order. The filter below removes the creation calls. No Start appears,
        // since no frame was run.
        host.Shutdown();
        Assert.Empty(host.Scene.Roots);
        Assert.Equal(["a.Quit", "b.Quit", "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy"], journal.Where(j => !j.Contains("Awake") && !j.Contains("OnEnable")).ToList());
    }

    /// <summary>
    /// Destroys its target during its own Update, in the one frame whose number matches, and notes
    /// the target's state straight afterwards. Whether the target still updates in that frame
    /// depends on which of the two was created first.
    /// </summary>
    private sealed class Killer : Component
    {
        public GameObject? Target;

        /// <summary>
        /// May stay null, in which case the target is destroyed without a note.
        /// </summary>
        public List<string>? Journal;

        public int DestroyAtFrame = 1;

        protected internal override void Update()
        {
            if (Time.FrameCount == DestroyAtFrame && Target is not null)
            {
                Target.Destroy();
                Journal?.Add($"killer: destroyed={Target.IsDestroyed}, victim root={Target.Scene.Roots.Contains(Target)}");
            }
        }
    }
}
