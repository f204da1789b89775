using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Core.Train;

/// <summary>
/// Cars built ahead, while a level loads, so that trains entering the queues during play are not
/// built then. A stocked car has never run: it waits, injected but not yet created, under an
/// inactive parent, and comes to life when the factory hands it out. Each is handed out once;
/// what is left is destroyed with the level.
/// </summary>
public sealed class CarStock(DiContainer container, ParentController parentController)
{
    public const string ParentName = "Train Stock";

    /// <summary>Where new cars are placed before their train puts them on their track.</summary>
    public static readonly Vector3 BuildPosition = new(100, 100, 100);

    private readonly Dictionary<string, Stack<Wagon>> cars = new(StringComparer.Ordinal);

    /// <summary>Cars of <paramref name="template"/> waiting.</summary>
    public int Count(string template) => cars.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>The waiting cars of <paramref name="template"/>, the next one handed out first.</summary>
    public IReadOnlyCollection<Wagon> Waiting(string template) => cars.TryGetValue(template, out var stack) ? stack : [];

    /// <summary>Builds cars of <paramref name="template"/> until <paramref name="count"/> wait.</summary>
    public void Fill(string template, int count)
    {
        if (!cars.TryGetValue(template, out var stack))
        {
            cars[template] = stack = new Stack<Wagon>(count);
        }
        if (stack.Count >= count)
        {
            return;
        }
        var found = container.Scene.Loop.Services.Templates.Get(template);
        var parent = Parent();
        while (stack.Count < count)
        {
            var car = container.InstantiateTemplate<Wagon>(found, BuildPosition, Quaternion.Identity, parent);
            // its creation waits until it leaves the stock, in play: its destroy token is made
            // now, with room for the waits of a car and its engine
            car.GameObject.PrepareDestroyToken(2);
            stack.Push(car);
        }
    }

    /// <summary>A waiting car of <paramref name="template"/> moved under <paramref name="parent"/> (which brings it to life), or none.</summary>
    public Wagon? Take(string template, Transform parent)
    {
        if (!cars.TryGetValue(template, out var stack))
        {
            return null;
        }
        while (stack.TryPop(out var car))
        {
            if (!car.IsDestroyed)
            {
                car.Transform.SetParent(parent);
                return car;
            }
        }
        return null;
    }

    /// <summary>Destroys every waiting car.</summary>
    public void Clear()
    {
        foreach (var stack in cars.Values)
        {
            while (stack.TryPop(out var car))
            {
                if (!car.IsDestroyed)
                {
                    car.GameObject.Destroy();
                }
            }
        }
    }

    private Transform Parent()
    {
        var parent = parentController[ParentName];
        // the cars under it are not created until they leave it
        parent.GameObject.SetActive(false);
        return parent;
    }
}
