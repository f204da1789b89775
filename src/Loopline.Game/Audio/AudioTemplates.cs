using Loopline.Engine;
using Loopline.Engine.Audio;

namespace QJExtensions.Audio;

/// <summary>The two audio-source templates: the pooled sound-effect source and the looping music source.</summary>
public static class AudioTemplates
{
    public const string SfxSource = "QJAudioSource";
    public const string MusicSource = "MusicSource";

    /// <summary>Registers both under their names, unless something registered those names already.</summary>
    public static void Register(TemplateRegistry templates)
    {
        if (!templates.TryGet(SfxSource, out _))
        {
            templates.Register(SfxSource, root =>
            {
                root.AddComponent<AudioSource>();
                root.AddComponent<QJAudioSource>();
            });
        }
        if (!templates.TryGet(MusicSource, out _))
        {
            templates.Register(MusicSource, root => root.AddComponent<AudioSource>().Looping = true);
        }
    }
}
