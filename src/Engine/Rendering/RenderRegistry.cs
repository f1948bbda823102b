namespace Longshot.Engine.Rendering;

/// <summary>
/// The drawable components of a world that are switched on, kept up to date by the components themselves so that
/// a renderer never searches the scene. A world service: <see cref="Of"/> makes it on first use.
/// </summary>
public sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = [];
    public List<MeshRenderer> Renderers { get; } = [];
    public List<Light> Lights { get; } = [];
    public List<LineRenderer> Lines { get; } = [];
    public List<ParticleEffect> Particles { get; } = [];
    public List<Terrain> Terrains { get; } = [];
    public List<RenderSettings> Settings { get; } = [];

    public static RenderRegistry Of(GameWorld world)
    {
        var r = world.GetService<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry();
            world.SetService(r);
        }
        return r;
    }

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item) where T : class => list.Remove(item);
}
