using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.UI;
using R3;

namespace QJExtensions.AutoGUI.Attraction;

/// <summary>
/// The component of an attraction effect template: a particle emitter that flies its particles to
/// <see cref="Target"/>. Effects are spawned, placed and started by <see cref="GUIAttractionPlayer"/>.
/// The template's root goes on the overlay canvas as it is: give it no <see cref="RectTransform"/>,
/// so that the layout keeps it where it is spawned.
/// </summary>
public sealed class GUIAttraction : Component
{
    /// <summary>Makes an effect from (template, position, rotation, parent) through the container, injected.</summary>
    public sealed class Factory : Factory<Template, Vector3, Quaternion, Transform, GUIAttraction>;

    /// <summary>The transform the particles fly to (authored).</summary>
    public Transform? Target { get; set; }

    /// <summary>The emitter (authored); the one on this object when left unset.</summary>
    public UIParticleAttractor? Emitter { get; set; }

    /// <summary>The emitter, found when not authored.</summary>
    public UIParticleAttractor ParticleEmitter =>
        Emitter ??= GetComponent<UIParticleAttractor>()
            ?? throw new InvalidOperationException($"Attraction \"{Name}\" has no particle emitter.");

    /// <summary>Applies the rates and the bursts; nothing for none.</summary>
    public void SetEmission(EmissionSettings? settings)
    {
        if (settings is null)
        {
            return;
        }
        var emitter = ParticleEmitter;
        emitter.RateOverDistance = settings.RateOverDistance;
        emitter.RateOverTime = settings.RatePerSecond;
        emitter.RateOverLifetime = settings.RateOverDuration;
        emitter.Bursts = settings.Bursts ?? [];
    }

    /// <summary>Sets the particle sprite; none is ignored.</summary>
    public void SetSprite(UiSprite? sprite)
    {
        if (sprite is not null)
        {
            ParticleEmitter.Sprite = sprite;
        }
    }

    public void SetAdditionalSettings(Action<UIParticleAttractor>? settings) => settings?.Invoke(ParticleEmitter);

    /// <summary>Sets the target's world position (its screen position on the overlay canvas).</summary>
    public void SetTargetPosition(Vector3 position)
    {
        if (Target.IsAlive())
        {
            Target!.Position = position;
        }
    }

    public void Play() => ParticleEmitter.Play();

    /// <summary>The emitter event picked by <paramref name="selector"/>: a value each time it is raised; never completes.</summary>
    public Observable<Unit> GetObservable(Func<UIParticleAttractor, UIParticleEvent> selector) => selector(ParticleEmitter).Raised;

    protected override void Awake()
    {
        // the emitter flies to the target unless it was set up with one of its own
        if (GetComponent<UIParticleAttractor>() is { } emitter)
        {
            Emitter ??= emitter;
        }
        if (Emitter is { Target: null } own)
        {
            own.Target = Target;
        }
    }
}
