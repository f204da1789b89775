using Loopline.Engine;

namespace Loopline.Game.Utility;

/// <summary>
/// Removes its object <see cref="time"/> seconds of game time after it is enabled; with
/// <see cref="Particle"/> it first stops the effect's emission and removes the object
/// <see cref="time"/> seconds later.
/// </summary>
public sealed class DestroyGO : Component
{
    /// <summary>Authored; not read.</summary>
    public bool PooledObject;
    public bool Particle;
    public float time = 1f;

    private IParticleEmitter? particle;

    public void DestroyGONow() => GameObject.Destroy();

    /// <summary>Stops the emission (particles already out live on) and removes the object after <see cref="time"/>.</summary>
    public void DestroyParticle()
    {
        if (particle is not null)
        {
            particle.Emitting = false;
        }
        Invoke(DestroyGONow, time);
    }

    protected override void Awake() => particle = GetComponentInChildren<IParticleEmitter>();

    protected override void OnEnable() => Invoke(Particle ? DestroyParticle : DestroyGONow, time);

    protected override void OnDisable() => CancelInvoke();
}

/// <summary>A particle effect whose emission can be switched off.</summary>
public interface IParticleEmitter
{
    bool Emitting { get; set; }
}
