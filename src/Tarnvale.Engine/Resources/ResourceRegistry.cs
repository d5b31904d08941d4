using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Resources;

/// <summary>
/// Resources by path ("UI/MainPanel", "Sounds/Button"): templates and assets, registered by the game at
/// start-up and loaded on demand. An asset is created once, at its first load.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly World world;
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> assetFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MadeOnce<object>> assetsAhead = new(StringComparer.Ordinal);

    internal ResourceRegistry(World world) => this.world = world;

    public IEnumerable<string> TemplatePaths => templates.Keys;

    public IEnumerable<string> AssetPaths => assetFactories.Keys;

    public void RegisterTemplate(string path, Func<GameObject> build) => templates[path] = new Template(path, build);

    public void RegisterAsset<T>(string path, Func<T> create) where T : class => assetFactories[path] = create;

    public Template? LoadTemplate(string path) => templates.GetValueOrDefault(path);

    /// <summary>The asset at <paramref name="path"/>, or null (and a log line) when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!assets.TryGetValue(path, out var asset))
        {
            if (!assetFactories.TryGetValue(path, out var create))
            {
                world.Log.Warning($"No resource at path \"{path}\".");
                return null;
            }

            // Made ahead: taken when done, waited for when not (the same making, already under way).
            asset = assetsAhead.Remove(path, out var making) ? making.Value : create();

            assets[path] = asset;
        }

        if (asset is not T typed)
        {
            world.Log.Warning($"Resource \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
            return null;
        }

        return typed;
    }

    /// <summary>
    /// Starts making the asset at <paramref name="path"/> on the thread pool, unless it is made or being
    /// made, so its first <see cref="Load{T}"/> takes it instead of making it in that frame. Only for an
    /// asset whose making reads and changes nothing but its own data (a sound synthesised from code).
    /// </summary>
    public void MakeAhead(string path)
    {
        if (assets.ContainsKey(path) || assetsAhead.ContainsKey(path) || !assetFactories.TryGetValue(path, out var create))
        {
            return;
        }

        var making = new MadeOnce<object>(create);
        assetsAhead[path] = making;
        making.MakeAhead();
    }

    /// <summary>Instantiates the template at <paramref name="path"/>; a missing template is an error.</summary>
    public GameObject Instantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        var template = LoadTemplate(path) ?? throw new InvalidOperationException($"No template at resource path \"{path}\".");
        return template.Instantiate(parent, worldPositionStays);
    }

    /// <summary>Builds the next copy of the template at <paramref name="path"/> ahead (see <see cref="Template.BuildAhead"/>); nothing when there is none.</summary>
    public void BuildAhead(string path) => LoadTemplate(path)?.BuildAhead();

    internal World World => world;
}
