/*
 * Checks that a badge's look plays its pop clip when the animator beside it receives the capacity
 * trigger. The link runs from animator to look to clip, and destroying the look must cut it while
 * the animator lives on.
 */
using Loopline.Engine;
using Loopline.Game.GUI;
using Loopline.Game.Visuals;

namespace Loopline.Game.Tests.GUI;

public class FillCounterLookTests
{
    [Fact]
    public void The_badge_pops_on_each_capacity_rise_and_a_destroyed_one_hears_its_animator_no_more()
    {
        var host = new HeadlessHost();
        var badge = host.Scene.CreateObject("Badge");
        var animator = badge.AddComponent<BoardAnimator>();
        var pop = badge.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);
        var look = badge.AddComponent<FillCounterLook>();
        look.Pop = pop;

        animator.SetTrigger(FillCounter.CapacityIncrease);
        host.RunSeconds(1);
        animator.SetTrigger(FillCounter.CapacityIncrease);
        Assert.Equal([GUIClips.Pop, GUIClips.Pop], pop.Played);

        // the look goes, the animator stays: the next rise reaches nothing
        Component.Destroy(look);
        host.RunFrame();
        animator.SetTrigger(FillCounter.CapacityIncrease);
        // The count stays at the two earlier plays, so the third trigger did not get through.
        Assert.Equal(2, pop.Played.Count);
    }
}
