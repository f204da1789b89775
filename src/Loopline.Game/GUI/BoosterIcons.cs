using System.Numerics;
using static Loopline.Game.GUI.SpritePainter;

namespace Loopline.Game.GUI;

/// <summary>
/// The one drawing of each booster's glyph, in a 128 x 128 frame with y up: the HUD buttons, the
/// booster popup, the VIP prompt, the win screen's feature card and the roadmap all paint from it.
/// </summary>
public static class BoosterIcons
{
    public const float Frame = 128;

    public static bool Has(BoosterType type) => type is BoosterType.LoopCapacity or BoosterType.ReshuffleTrains or BoosterType.IgnoreQueues
        or BoosterType.ExtraSlot or BoosterType.Revive;

    /// <summary>Signed distance to the glyph (negative inside); far outside for a booster without one.</summary>
    public static float Distance(BoosterType type, Vector2 p) => type switch
    {
        BoosterType.LoopCapacity => LoopCapacityShape(p),
        BoosterType.ReshuffleTrains => ReshuffleShape(p),
        BoosterType.IgnoreQueues => CrownShape(p),
        BoosterType.ExtraSlot => SlotShape(p),
        BoosterType.Revive => ReviveShape(p),
        _ => float.MaxValue,
    };

    /// <summary>The booster a feature icon of the feature table stands for, if it is one.</summary>
    public static BoosterType? OfFeatureIcon(string key) => key switch
    {
        "feature_reshuffle" => BoosterType.ReshuffleTrains,
        "feature_extra_slot" => BoosterType.ExtraSlot,
        "feature_vip_train" => BoosterType.IgnoreQueues,
        "feature_loop_capacity" => BoosterType.LoopCapacity,
        _ => null,
    };

    private static float LoopCapacityShape(Vector2 p)
    {
        var loop = Arc(p, new(56, 60), 36, 9, 0.6f, 5.7f);
        var plusV = Capsule(p, new(100, 82), new(100, 118), 8);
        var plusH = Capsule(p, new(82, 100), new(118, 100), 8);
        var car = Box(p, new(56, 60), new(14, 10), 5);
        return Union(loop, plusV, plusH, car);
    }

    private static float ReshuffleShape(Vector2 p)
    {
        var a = Arc(p, new(64, 64), 38, 9, 0.35f, 2.8f);
        var b = Arc(p, new(64, 64), 38, 9, 3.5f, 5.95f);
        var headA = Triangle(p, new(2, 72), new(46, 72), new(24, 44));
        var headB = Triangle(p, new(82, 56), new(126, 56), new(104, 84));
        return Union(a, b, headA - 2, headB - 2);
    }

    private static float CrownShape(Vector2 p)
    {
        var band = Box(p, new(64, 34), new(44, 12), 5);
        var spikes = Union(
            Triangle(p, new(20, 40), new(52, 40), new(22, 100)),
            Triangle(p, new(40, 40), new(88, 40), new(64, 108)),
            Triangle(p, new(76, 40), new(108, 40), new(106, 100)));
        var jewels = Union(Circle(p, new(22, 102), 9), Circle(p, new(64, 110), 10), Circle(p, new(106, 102), 9));
        return Union(band, spikes - 2, jewels);
    }

    private static float SlotShape(Vector2 p)
    {
        var frame = MathF.Max(Box(p, new(64, 64), new(46, 46), 16), -Box(p, new(64, 64), new(32, 32), 8));
        var plus = Union(Capsule(p, new(64, 44), new(64, 84), 8), Capsule(p, new(44, 64), new(84, 64), 8));
        return Union(frame, plus);
    }

    private static float ReviveShape(Vector2 p)
    {
        var q = new Vector2(MathF.Abs(p.X - 64), p.Y);
        var heart = Union(Circle(q, new(22, 74), 24), Triangle(q, new(-2, 20), new(44, 60), new(-2, 84)) - 2);
        return heart;
    }
}
