namespace Halvenstrom.Engine;

/// <summary>
/// Named resources the content provides: object templates ("car (0)", "decal7",
/// "TexturePainter-Instances/BrushEntity"), textures, materials, clips. A resource is registered
/// as a value or as a factory that builds it on first load; either way every load of a name
/// returns the same instance. Main thread only.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);

    internal ResourceRegistry(GameEngine engine) => this.engine = engine;

    /// <summary>Registers a ready resource under a name (replacing an earlier one).</summary>
    public void Register(string name, object resource)
    {
        factories.Remove(name);
        loaded[name] = resource;
    }

    /// <summary>Registers a factory that builds the resource on its first load.</summary>
    public void Register(string name, Func<object> factory)
    {
        loaded.Remove(name);
        factories[name] = factory;
    }

    public bool Contains(string name) => loaded.ContainsKey(name) || factories.ContainsKey(name);

    /// <summary>Every registered name, in no particular order.</summary>
    public IEnumerable<string> Names => loaded.Keys.Concat(factories.Keys).Distinct();

    /// <summary>
    /// The resource named <paramref name="name"/> if it is a <typeparamref name="T"/>; null, with a
    /// log line, when there is none or its factory fails.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        if (!loaded.TryGetValue(name, out var value))
        {
            if (!factories.Remove(name, out var factory))
            {
                engine.Log.Warning($"resource \"{name}\" not found");
                return null;
            }
            try
            {
                value = factory();
            }
            catch (Exception e)
            {
                engine.Log.Error($"resource \"{name}\" could not be built: {e.GetType().Name}: {e.Message}");
                return null;
            }
            loaded[name] = value;
        }
        if (value is T t) return t;
        engine.Log.Warning($"resource \"{name}\" is a {value.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }
}
