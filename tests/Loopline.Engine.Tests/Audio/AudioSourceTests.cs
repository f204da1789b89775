/*
 * Tests playback timing and voice bookkeeping on the silent backend, where a clip's end is worked
 * out from elapsed time. Most tests drive an AudioSource through a headless host whose frames last
 * 0.1 s, so frame counts read as tenths of a second. The voice reuse test calls the backend
 * directly to choose its own time steps.
 */
using Loopline.Engine.Audio;

namespace Loopline.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static AudioClip Clip(double seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The host is returned too, because playback only advances when the caller runs its frames.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Source(AudioClip clip)
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var source = host.Scene.CreateObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        return (host, source);
    }

    /// <summary>
    /// A 1 s clip at pitch 2 lasts 0.5 s, or 5 frames; checking at 4 and 6 leaves a frame of slack
    /// on each side for rounding.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0, 9, 11)]
    [InlineData(2.0f, 1.0, 4, 6)]
    [InlineData(0.5f, 1.0, 19, 21)]
    public void OnTheSilentBackendAClipPlaysForItsLengthOverItsPitchInRealTime(float pitch, double seconds, int stillPlayingAfter, int stoppedAfter)
    {
        var (host, source) = Source(Clip(seconds));
        // Stopping game time shows that playback follows real frame time instead.
        host.Loop.Time.TimeScale = 0f;
        source.Pitch = pitch;

        source.Play();
        host.RunFrames(stillPlayingAfter);
        Assert.True(source.IsPlaying);
        host.RunFrames(stoppedAfter - stillPlayingAfter);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingSourcePlaysUntilStoppedOrDestroyed()
    {
        var (host, source) = Source(Clip(0.3));
        source.Looping = true;

        source.Play();
        // Twenty frames are 2 s, over six times the clip's length.
        host.RunFrames(20);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        var backend = (SilentAudioBackend)AudioSystem.Of(host.Loop).Backend;
        GameObject.Destroy(source.GameObject);
        // The voice count is read only after a frame has run following the destroy call.
        host.RunFrame();
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void ANewBackendTakesOverThePlayingVoices()
    {
        var (host, source) = Source(Clip(5));
        var played = new List<AudioPlay>();
        AudioSystem.Of(host.Loop).Played += played.Add;
        source.Play();
        var next = new SilentAudioBackend();

        AudioSystem.Of(host.Loop).SetBackend(next);

        Assert.True(source.IsPlaying);
        Assert.Equal(1, next.PlayingCount);
        source.Stop();
        Assert.Equal(0, next.PlayingCount);
        // Handing the voice to the new backend must not raise Played a second time.
        Assert.Single(played);
    }

    [Fact]
    public void ASilentVoiceStartedAfterAnotherEndedPlaysItsOwnClipFromItsStart()
    {
        var backend = new SilentAudioBackend();
        var shortClip = new AudioClip("short", new float[10], 10);
        var longClip = new AudioClip("long", new float[30], 10);
        // Ten samples at rate 10 last 1 s, halved by pitch 2, so the 0.6 s update ends this voice
        // while the 3 s one goes on.
        var first = backend.Start(shortClip, 1f, 2f, loop: false);
        var kept = backend.Start(longClip, 1f, 1f, loop: false);
        backend.Update(0.6f);
        Assert.False(backend.IsPlaying(first));

        // the ended voice's record plays the next clip: a new id, its own pitch, from zero
        var second = backend.Start(longClip, 1f, 1f, loop: true);
        Assert.NotEqual(first, second);
        Assert.False(backend.IsPlaying(first));
        // An ended id must have no effect: if it still reached the reused record, this would stop
        // the second voice.
        backend.Stop(first);
        backend.SetPitch(first, 5f);
        // This brings the kept voice to 2.9 s of 3; the next 0.2 s ends it.
        backend.Update(2.3f);
        Assert.True(backend.IsPlaying(second));
        Assert.True(backend.IsPlaying(kept));
        backend.Update(0.2f);
        Assert.False(backend.IsPlaying(kept));
        // looping, it plays on past its clip's end
        backend.Update(1f);
        Assert.True(backend.IsPlaying(second));
        backend.Stop(second);
        Assert.Equal(0, backend.PlayingCount);

        // two voices started together never share a record
        var a = backend.Start(shortClip, 1f, 1f, loop: false);
        var b = backend.Start(longClip, 1f, 1f, loop: false);
        // 1.5 s lies past the first clip's 1 s but within the second's 3 s.
        backend.Update(1.5f);
        Assert.False(backend.IsPlaying(a));
        Assert.True(backend.IsPlaying(b));
    }

    [Fact]
    public void AClipMeasuresItsPeakAndLevel()
    {
        var clip = new AudioClip("square", [0.5f, -0.5f, 0.5f, -0.5f], 4);

        Assert.Equal(1.0, clip.Length);
        Assert.Equal(0.5f, clip.Peak);
        // Every squared sample is 0.25, so the root of their mean is 0.5.
        Assert.Equal(0.5, clip.Rms, 6);
    }
}
