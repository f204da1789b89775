namespace Loopline.Engine;

/// <summary>
/// A named builder that fills a fresh root object with children and components. Instantiated
/// through <see cref="Scene.Instantiate"/>, so every component is injected before it is created.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public Action<GameObject> Build { get; } = build;

    public override string ToString() => Name;
}

/// <summary>Templates registered by name (or path), for content and factories.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Register(Template template) => templates[template.Name] = template;

    public Template Register(string name, Action<GameObject> build)
    {
        var template = new Template(name, build);
        templates[name] = template;
        return template;
    }

    public bool TryGet(string name, out Template template) => templates.TryGetValue(name, out template!);

    public Template Get(string name) =>
        templates.TryGetValue(name, out var template)
            ? template
            : throw new KeyNotFoundException($"Template '{name}' is not registered.");

    public IEnumerable<string> Names => templates.Keys;
}
