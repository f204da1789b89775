/*
 * Keeps a booster's state, price, level and free uses in four separate R3 properties seeded by the
 * constructor, so a subscriber gets the current value at once and later only changes to that one.
 */
using R3;

namespace QJExtensions.AutoGUI.Modules.Helpers;

/// <summary>The record behind one booster button; its owner is its only writer.</summary>
public sealed class BoosterConnection
{
    public readonly ReactiveProperty<BoosterState> State;
    public readonly ReactiveProperty<int> Price;
    public readonly ReactiveProperty<int> Level;
    public readonly ReactiveProperty<int> FreeUse;

    public BoosterConnection(BoosterState boosterState, int price, int level, int freeUse)
    {
        State = new ReactiveProperty<BoosterState>(boosterState);
        Price = new ReactiveProperty<int>(price);
        Level = new ReactiveProperty<int>(level);
        FreeUse = new ReactiveProperty<int>(freeUse);
    }
}
