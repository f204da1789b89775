/*
 * Checks how a component shrinks a set of rects while a watched object is inactive and restores
 * them when it returns. One test drives a headless host frame by frame through open, closed and
 * open again, reading exact sizes and positions at each stop.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Screens;

namespace Loopline.Game.Tests.GUI;

public class CollapseWhenHiddenTests
{
    [Fact]
    public void The_rects_close_up_from_the_sizes_they_had_as_it_started_and_open_again()
    {
        var host = new HeadlessHost();
        var card = host.Scene.CreateObject("Card").AddComponent<RectTransform>();
        var shadow = host.Scene.CreateObject("Shadow").AddComponent<RectTransform>();
        var offer = host.Scene.CreateObject("Offer");
        var fit = card.GameObject.AddComponent<CollapseWhenHidden>();
        fit.Watched = offer;
        fit.Rects = [card, shadow];
        // With Amount 100 the card goes from height 900 to 800 and its Y from 50 to 100, half the
        // amount, which holds the top edge still for a centred pivot.
        fit.Amount = 100;
        // placed after the rects were handed over, before the first frame: these are the ones kept
        card.SizeDelta = new Vector2(600, 900);
        card.AnchoredPosition = new Vector2(0, 50);
        shadow.SizeDelta = new Vector2(610, 910);
        host.RunFrames(3);
        Assert.Equal(new Vector2(600, 900), card.SizeDelta);

        offer.SetActive(false);
        // Sixty frames give the collapse time to finish, since Shown must be exactly 0 here.
        host.RunFrames(60);
        Assert.Equal(0f, fit.Shown);
        Assert.Equal(new Vector2(600, 800), card.SizeDelta);
        Assert.Equal(new Vector2(0, 100), card.AnchoredPosition);
        Assert.Equal(new Vector2(610, 810), shadow.SizeDelta);

        offer.SetActive(true);
        host.RunFrames(60);
        Assert.Equal(1f, fit.Shown);
        Assert.Equal(new Vector2(600, 900), card.SizeDelta);
        Assert.Equal(new Vector2(0, 50), card.AnchoredPosition);
    }
}
