/*
 * Runs three frames on a headless host and checks that a component's Update was called three
 * times, once for each frame.
 */
using Loopline.Engine;

namespace Loopline.Engine.Tests.Loop;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void UpdateRunsOncePerFrame()
    {
        var host = new HeadlessHost();
        var counter = host.Scene.CreateObject("a").AddComponent<Counter>();
        host.RunFrames(3);
        Assert.Equal(3, counter.Updates);
    }
}
