/*
 * Supplies passengers from one list that is both pool and register: an entry is free while its
 * game object is inactive. Initialize fills the list up front, SpawnGuy reuses the first free
 * entry or adds a new one, and DisableGuy frees an entry without removing it. DisposeLevel parks
 * the living entries between levels, and Dispose destroys them.
 */
using System.Numerics;
using Loopline.Engine.Container;
using Loopline.Engine;
using Loopline.Game.Level;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Core.Platforms;

/// <summary>Creates passengers, keeps them in a pool, hands them out and parks them.</summary>
public sealed class GuyManager : ILevelInitializer, IInitializable, IDisposable
{
    public const int InitialPoolCount = 100;

    private readonly ParentController parentController;
    private readonly Guy.Factory guyFactory;
    private readonly List<Guy> guysPool = [];

    public GuyManager(ParentController parentController, Guy.Factory guyFactory)
    {
        this.parentController = parentController;
        this.guyFactory = guyFactory;
    }

    public int Priority => 0;

    /// <summary>Every passenger ever created; the inactive ones are free.</summary>
    public IReadOnlyList<Guy> Pool => guysPool;

    public void Initialize()
    {
        // Position and colour are placeholders here, as SpawnGuy sets both again on reuse.
        for (var i = 0; i < InitialPoolCount; i++)
        {
            var guy = guyFactory.Create(Vector3.Zero, Quaternion.Identity, MatColor.Red, null);
            guysPool.Add(guy);
            DisableGuy(guy);
        }
    }

    public Guy SpawnGuy(Vector3 position, Quaternion rotation, MatColor color, Transform? parent)
    {
        foreach (var guy in guysPool)
        {
            if (GUIExtensions.IsAlive(guy) && !guy.GameObject.ActiveSelf)
            {
                guy.Initialize(position, rotation, color);
                // Initialize only starts a 0.1 s tween back to scale 1, so the size is also set at
                // once.
                guy.Transform.LocalScale = Vector3.One;
                guy.Transform.SetParent(parent, true);
                guy.GameObject.SetActive(true);
                // A reused passenger may still be hidden from its last use, and the Color setter
                // then leaves the body alone. This clears the flag and paints the colour stored by
                // Initialize.
                guy.ToggleHidden(false);
                return guy;
            }
        }
        var created = guyFactory.Create(position, rotation, color, parent);
        guysPool.Add(created);
        return created;
    }

    /// <summary>Parks a passenger under "Guys", inactive.</summary>
    public void DisableGuy(Guy guy)
    {
        if (!GUIExtensions.IsAlive(guy))
        {
            return;
        }
        guy.Transform.SetParent(parentController["Guys"], true);
        guy.GameObject.SetActive(false);
    }

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
    }

    public void DisposeLevel()
    {
        foreach (var guy in guysPool)
        {
            if (GUIExtensions.IsAlive(guy))
            {
                DisableGuy(guy);
            }
        }
    }

    public void Dispose()
    {
        foreach (var guy in guysPool)
        {
            if (GUIExtensions.IsAlive(guy))
            {
                guy.GameObject.Destroy();
            }
        }
        guysPool.Clear();
    }
}
