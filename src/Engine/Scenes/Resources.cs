namespace Vellmora.Engine;

/// <summary>
/// An object template: a builder that makes a fresh, detached scene-object hierarchy each time it is
/// instantiated, so the copy's internal references point at the copy while shared assets stay shared.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    internal SceneObject Build() => build();
}

/// <summary>Templates and assets (pictures, texts, sounds) found by resource path, such as "Trucks/Brivo".</summary>
public sealed class Resources
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object?>> assetLoaders = new(StringComparer.Ordinal);

    public void RegisterTemplate(string path, Func<SceneObject> build) => templates[path] = new Template(path, build);

    public Template? LoadTemplate(string path) => templates.TryGetValue(path, out var t) ? t : null;

    public void RegisterAsset(string path, object asset) => assets[path] = asset;

    /// <summary>Registers an asset made on first use (pictures decoded only when asked for).</summary>
    public void RegisterAsset(string path, Func<object?> load) => assetLoaders[path] = load;

    /// <summary>The asset of type T at <paramref name="path"/>, or null when there is none of that type.</summary>
    public T? LoadAsset<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (assets.TryGetValue(path, out var asset)) return asset as T;
        if (assetLoaders.Remove(path, out var load))
        {
            var made = load();
            if (made is not null) assets[path] = made;
            return made as T;
        }
        return null;
    }

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>: the host lets go of its copies of assets nothing uses any more.</summary>
    public event Action? UnusedAssetsReleased;

    public int UnloadRequests { get; private set; }

    public void UnloadUnusedAssets()
    {
        UnloadRequests++;
        UnusedAssetsReleased?.Invoke();
    }

    public IEnumerable<string> AssetPaths(string prefix) =>
        assets.Keys.Concat(assetLoaders.Keys).Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).Distinct().Order(StringComparer.Ordinal);
}
