namespace Unbroken.Engine.Scenes;

/// <summary>Object templates by name: registered from code, or resolved by loaders (e.g. figures read from content files).</summary>
public sealed class TemplateCatalog
{
    private readonly Dictionary<string, ObjectTemplate> registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> loaded = new(StringComparer.Ordinal);
    private readonly List<Func<string, ObjectTemplate?>> loaders = new();

    public void Register(ObjectTemplate template) => registered[template.Name] = template;

    /// <summary>Adds a resolver asked for names that were not registered; its answers are cached until <see cref="ReleaseUnused"/>.</summary>
    public void AddLoader(Func<string, ObjectTemplate?> loader) => loaders.Add(loader);

    public ObjectTemplate? Find(string name)
    {
        if (registered.TryGetValue(name, out var t) || loaded.TryGetValue(name, out t))
        {
            return t;
        }
        foreach (var loader in loaders)
        {
            var result = loader(name);
            if (result is not null)
            {
                loaded[name] = result;
                return result;
            }
        }
        return null;
    }

    /// <summary>Forgets what the loaders produced, so their sources are read again when next asked for.</summary>
    public void ReleaseUnused() => loaded.Clear();
}
