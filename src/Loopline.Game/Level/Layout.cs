using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Core.Splines;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Level;

/// <summary>
/// The component on the root of a level's board. Everything of the board lies below it and is
/// found by the level-scoped services.
/// </summary>
public sealed class Layout : Component
{
    /// <summary>The root of the themed decoration, or none.</summary>
    public Transform? Enviro { get; set; }

    /// <summary>The authored data the board was built from.</summary>
    public LayoutData? Data { get; set; }

    /// <summary>The (module, point index) pairs whose control point lies less than 0.1 from the position.</summary>
    public static List<(SplineModule Module, int Point)> GetModulesAtPosition(SplineModule[] splineModules, Vector3 position)
    {
        var result = new List<(SplineModule, int)>();
        foreach (var module in splineModules)
        {
            var points = module.Spline.Points;
            for (var i = 0; i < points.Count; i++)
            {
                if (Vector3.Distance(points[i], position) < LayoutRules.JoinDistance)
                {
                    result.Add((module, i));
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Developer check of the main track's connections: logs a warning for each fault, then the
    /// outcome. Changes nothing; returns the number of faults.
    /// </summary>
    public int Validate()
    {
        var modules = GameObject.GetComponentsInChildren<SplineModule>().ToArray();
        var errors = 0;
        foreach (var module in modules.Where(m => m.Type == SplineType.Main))
        {
            var points = module.Spline.Points;
            if (points.Count == 0)
            {
                continue;
            }
            errors += CheckEnd(modules, module, points[0], true);
            errors += CheckEnd(modules, module, points[^1], false);
        }
        if (errors == 0)
        {
            Log.Info("Validation successful");
        }
        else
        {
            Log.Warning($"Validation failed with {errors} errors");
        }
        return errors;
    }

    private static int CheckEnd(SplineModule[] modules, SplineModule module, Vector3 point, bool first)
    {
        var pairs = GetModulesAtPosition(modules, point);
        var others = pairs.Where(p => p.Module != module).ToList();
        bool Wrong(int index) => first ? index == 0 : index > 0;
        var errors = 0;
        void Warn(string suffix)
        {
            Log.Warning("Main spline module " + module.Name + suffix);
            errors++;
        }

        var where = first ? "start" : "end";
        if (pairs.Count <= 1)
        {
            Warn($" is not connected at {where}");
        }
        if (others.Count(p => p.Module.Type == SplineType.Main) > 1)
        {
            Warn($" is connected to more than one main spline module at {where} point");
        }
        var touching = first ? " is connected start to start" : " is connected end to end";
        if (others.Any(p => p.Module.Type == SplineType.Main && Wrong(p.Point)))
        {
            Warn(touching);
        }
        if (others.Any(p => p.Module.Type == SplineType.Split && Wrong(p.Point)))
        {
            Warn(touching);
        }
        return errors;
    }

    /// <summary>Creates a layout from its board template at a position.</summary>
    public sealed class Factory : Factory<Template, Vector3, Layout>
    {
    }

    /// <summary>Instantiates the template through the container under "Layout Container", unrotated.</summary>
    public sealed class CustomFactory(DiContainer container, ParentController parentController) : IFactory<Template, Vector3, Layout>
    {
        public Layout Create(Template template, Vector3 position) =>
            container.InstantiateTemplate<Layout>(template, position, Quaternion.Identity, parentController[LevelManager.LayoutContainer]);
    }
}
