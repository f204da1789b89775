/*
 * Checks how screen clips play, restart, loop and return to rest, by reading scale, position and
 * colour from a rect under a canvas. A clip captures its rest look at the first play, and later
 * plays start from that look even when the previous run was cut short. Setup fixes the frame at
 * 0.05 seconds, so frame counts translate directly into clip time: 3 frames are 0.15 s and 20
 * frames are one second.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI;

namespace Loopline.Game.Tests.GUI;

/// <summary>The screens' clips, whose tweens and callbacks are made with the animation and started over at each play.</summary>
public class GUIAnimationTests
{
    private static (HeadlessHost Host, RectTransform Rect) Setup()
    {
        // The fixed step makes runs repeatable, which lets the tests compare a mid-clip value of
        // one run with that of another.
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var canvas = Ui.CreateCanvas(host.Scene, "Canvas");
        var rect = Ui.CreateRect(canvas.Transform, "Thing");
        // A rest position away from the origin shows whether a clip moves relative to its rest or
        // to zero.
        rect.AnchoredPosition = new Vector2(10, 20);
        return (host, rect);
    }

    [Fact]
    public void A_pop_played_again_mid_way_starts_over_from_nothing_and_each_ends_at_rest()
    {
        var (host, rect) = Setup();
        // A rest scale other than one catches a clip that settles at scale one instead of at the
        // object's own.
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        var pop = rect.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);

        pop.Play();
        host.RunFrames(3);
        var midway = rect.Transform.LocalScale;
        Assert.True(midway.X > 0 && midway != new Vector3(2, 2, 1));
        // cut short: back to rest, then from nothing again
        pop.Play();
        // Read before a frame runs, so Play itself has to set the starting scale of zero.
        Assert.Equal(Vector3.Zero, rect.Transform.LocalScale);
        host.RunFrames(3);
        // Exact equality with the first run at the same 0.15 s shows that no progress was carried
        // over from the interrupted one.
        Assert.Equal(midway, rect.Transform.LocalScale);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        Assert.False(pop.IsPlaying);

        // finished, then played again: the same run once more
        pop.Play();
        host.RunFrames(3);
        Assert.Equal(midway, rect.Transform.LocalScale);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        Assert.Equal([GUIClips.Pop, GUIClips.Pop, GUIClips.Pop], pop.Played);
    }

    [Fact]
    public void A_bob_swings_about_its_rest_swing_after_swing_and_a_new_play_brings_it_back_first()
    {
        var (host, rect) = Setup();
        var bob = rect.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Bob);
        bob.Play();
        var heights = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            host.RunFrame();
            heights.Add(rect.AnchoredPosition.Y);
            // The bob is vertical, so X must keep its rest value of 10 in each frame.
            Assert.Equal(10f, rect.AnchoredPosition.X);
        }
        // five seconds: three swings of 1.6 s, each 14 up and 14 down about 20
        Assert.InRange(heights.Max(), 33.5f, 34f);
        Assert.InRange(heights.Min(), 6f, 6.5f);
        // Two swings of 1.6 s take 64 frames, so the heights left after skipping them belong to
        // the third swing and the start of a fourth.
        Assert.True(heights.Skip(64).Max() > 33.5f, "the third swing still swings");
        Assert.True(bob.IsPlaying);

        // stopped: it stays where it was; played again it swings about the rest it first had
        bob.Rest();
        // The position is read after Rest, so the check below covers whether anything still moves
        // the rect, not where Rest leaves it.
        var stopped = rect.AnchoredPosition;
        host.RunFrames(5);
        Assert.Equal(stopped, rect.AnchoredPosition);
        bob.Play();
        heights.Clear();
        // Forty frames are 2 s, more than one whole swing, so both extremes are reached again. Had
        // the rest been taken anew from wherever the bob stopped, the two ranges would shift by
        // that offset.
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
            heights.Add(rect.AnchoredPosition.Y);
        }
        Assert.InRange(heights.Max(), 33.5f, 34f);
        Assert.InRange(heights.Min(), 6f, 6.5f);
    }

    [Fact]
    public void A_heart_gained_pops_in_and_fades_to_its_rest_colours_each_time()
    {
        var (host, rect) = Setup();
        // An alpha below one shows that the fade ends at the image's own colour rather than at
        // full opacity.
        var image = Ui.CreateImage(rect.Transform, "Heart", color: new Color(1f, 0f, 0f, 0.8f));
        var heart = rect.GameObject.AddComponent<GUIAnimation>().AddClip(LivesClips.GainHeart);
        // The second round starts from a finished clip and must give the same start and end as the
        // first.
        for (var round = 0; round < 2; round++)
        {
            heart.Play();
            // The clip starts at a fifth of full size as soon as Play returns, before any frame.
            Assert.Equal(new Vector3(0.2f), rect.Transform.LocalScale);
            host.RunSeconds(1);
            Assert.Equal(Vector3.One, rect.Transform.LocalScale);
            Assert.Equal(new Color(1f, 0f, 0f, 0.8f), image.Color);
        }
    }

    [Fact]
    public void The_rest_look_is_the_one_of_the_first_play_over_the_graphics_under_it_then()
    {
        var (host, rect) = Setup();
        var face = Ui.CreateImage(rect.Transform, "Face");
        face.Color = Color.Red;
        var animation = rect.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pulse);
        // after the animation was made: a colour changes and a graphic joins
        face.Color = Color.Blue;
        var badge = Ui.CreateImage(rect.Transform, "Badge");
        badge.Color = Color.Green;
        animation.Play();
        // The badge joined after the clip was added, yet it is listed, so the graphics are
        // gathered no earlier than the first play.
        Assert.Equal([face, badge], animation.Graphics);
        Assert.Equal((Color.Blue, Color.Green), (animation.RestColor(face), animation.RestColor(badge)));
        face.Color = Color.White;
        animation.Play();
        // White was set after the first play, so the second play must not take it as the new rest
        // colour.
        Assert.Equal(Color.Blue, animation.RestColor(face));

        // graphics that stayed as they were when it was made: still the colours of the first play
        var other = Ui.CreateRect(rect.Transform.Parent!, "Other");
        var icon = Ui.CreateImage(other.Transform, "Icon");
        icon.Color = Color.Red;
        var still = other.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);
        // Here the set of graphics stays the same and just a colour changes between adding the
        // clip and playing it, so an unchanged set must not lead to the old red being kept.
        icon.Color = Color.Yellow;
        still.Play();
        host.RunFrame();
        Assert.Equal([icon], still.Graphics);
        Assert.Equal(Color.Yellow, still.RestColor(icon));
    }

    [Fact]
    public void A_pulse_played_again_mid_swing_starts_from_the_rest_scale_and_settles_there_each_time()
    {
        var (host, rect) = Setup();
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        var animation = rect.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pulse);
        animation.Play();
        host.RunFrames(3);
        Assert.NotEqual(new Vector3(2, 2, 1), rect.Transform.LocalScale);

        // cut short: back to rest at once, then the same swing again
        animation.Play();
        // Unlike the pop, which restarts from zero, the pulse restarts from the rest scale itself.
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        host.RunFrames(3);
        Assert.NotEqual(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        Assert.False(animation.IsPlaying);

        // and once more after it ended
        animation.Play();
        host.RunSeconds(1);
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        Assert.Equal(3, animation.Played.Count);
    }

    [Fact]
    public void Play_on_enable_plays_after_its_delay_each_time_and_not_once_its_object_is_gone()
    {
        var (host, rect) = Setup();
        // The object is inactive while the components are added, so that Delay is set before the
        // first enable starts the wait.
        rect.GameObject.SetActive(false);
        var animation = rect.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pulse);
        rect.GameObject.AddComponent<PlayOnEnable>().Delay = 0.2f;
        rect.GameObject.SetActive(true);
        // Enabling alone plays nothing: the delay of 0.2 s is four frames at this step.
        Assert.Empty(animation.Played);
        host.RunSeconds(1);
        Assert.Equal([GUIClips.Pulse], animation.Played);

        // enabled twice within the delay: both wait and play
        rect.GameObject.SetActive(false);
        rect.GameObject.SetActive(true);
        host.RunFrame();
        rect.GameObject.SetActive(false);
        rect.GameObject.SetActive(true);
        // One frame has passed, 0.05 s of the 0.2 s, so the first play is still the only one.
        Assert.Single(animation.Played);
        host.RunSeconds(1);
        // Disabling does not cancel a wait already begun, so the two enables add two plays to the
        // first one.
        Assert.Equal([GUIClips.Pulse, GUIClips.Pulse, GUIClips.Pulse], animation.Played);

        rect.GameObject.SetActive(false);
        rect.GameObject.SetActive(true);
        rect.GameObject.Destroy();
        host.RunSeconds(1);
        // Destroying the object does cancel the wait: the count stays at three after a full
        // second.
        Assert.Equal(3, animation.Played.Count);
    }
}
