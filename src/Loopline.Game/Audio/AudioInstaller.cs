/*
 * Wires sound playback into a container, so that code elsewhere plays a sound by firing a signal.
 * AudioController subscribes to the sound signals and spawns a pooled source for each clip it
 * plays. The container must already have a loop, whose template registry supplies the sources.
 */
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game;
using Loopline.Game.Configuration;

namespace QJExtensions.Audio;

/// <summary>The sound and haptic signals, the pool of sound-effect sources and the audio controller.</summary>
public sealed class AudioInstaller : Installer
{
    public const string AudioParent = "Audio";

    private readonly AudioConfiguration audioConfiguration;
    private readonly AutoGUI.ParentController parentController;

    public AudioInstaller(AudioConfiguration audioConfiguration, AutoGUI.ParentController parentController)
    {
        this.audioConfiguration = audioConfiguration;
        this.parentController = parentController;
    }

    public override void InstallBindings()
    {
        Container.DeclareSignal<AudioAndHapticSignals.PlaySfxOneShot>().OptionalSubscriber();
        Container.DeclareSignal<AudioAndHapticSignals.PlaySfxOneShotDelay>().OptionalSubscriber();
        Container.DeclareSignal<AudioAndHapticSignals.PlayHaptic>().OptionalSubscriber();
        Container.DeclareSignal<AudioAndHapticSignals.PlayHapticDelay>().OptionalSubscriber();
        Container.DeclareSignal<AudioAndHapticSignals.PlaySfxAndHaptic>().OptionalSubscriber();
        Container.DeclareSignal<AudioAndHapticSignals.PlaySfxAndHapticDelay>().OptionalSubscriber();

        var templates = (Container.Loop ?? throw new ContainerException("AudioInstaller needs a container with a loop")).Services.Templates;
        // Must run before the pool binding below, which looks its template up at once; names
        // already registered keep their template.
        AudioTemplates.Register(templates);
        _ = parentController[AudioParent];
        // Starts with 16 sources and grows one at a time. These sizes cover all sounds together,
        // whereas MaxConcurrentSFX counts copies of one sound.
        Container.BindMemoryPool<QJAudioSource, QJAudioSource.Pool>()
            .WithInitialSize(16).ExpandBy(1).WithMaxSize(24)
            .FromComponentInNewTemplate(templates.Get(audioConfiguration.QJAudioSourcePrefab))
            .UnderTransformGroup(AudioParent);

        // NonLazy because signals reach the controller only once it exists and Initialize has
        // subscribed it.
        Container.BindInterfacesAndSelfTo<AudioController>().AsSingle().NonLazy();
    }
}
