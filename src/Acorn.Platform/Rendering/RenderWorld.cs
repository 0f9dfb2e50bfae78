namespace Acorn.Platform.Rendering;

/// <summary>
/// Sky, ambient light and fog of the scene, and the live renderers, lights and cameras a renderer
/// draws. Components register themselves when they enter the world and leave when they stop being
/// live; the lists are live views, read them, do not change them.
/// </summary>
public sealed partial class RenderWorld
{
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<SkinnedMeshRenderer> _skinnedRenderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<PointLight> _pointLights = new();

    /// <summary>Colour of the sky behind everything.</summary>
    public Color SkyTint { get; set; } = new(0.55f, 0.75f, 0.95f);
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.42f);
    /// <summary>Colour distant things fade into.</summary>
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    /// <summary>Distance in units at which fog starts.</summary>
    public float FogStart { get; set; } = 60f;
    /// <summary>Distance in units at which fog is complete.</summary>
    public float FogEnd { get; set; } = 250f;

    /// <summary>Live mesh renderers, in the order they entered the world (removal may reorder).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;
    /// <summary>Live skinned mesh renderers.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedRenderers => _skinnedRenderers;
    /// <summary>Live cameras, in the order they entered the world.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Live directional lights, in the order they entered the world.</summary>
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>The camera the scene is drawn from: the first live camera marked main, else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.IsMain) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Live point lights, in the order they came into the world.</summary>
    public IReadOnlyList<PointLight> PointLights => _pointLights;

    /// <summary>The light the scene is lit by: the first live directional light, or null (ambient only).</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>
    /// Changes whenever a static mesh renderer enters or leaves the world or changes its static flag;
    /// a renderer rebuilds its merged scenery when it sees a new value.
    /// </summary>
    public int StaticVersion { get; private set; }

    internal void MarkStaticChanged() => StaticVersion++;

    internal void Add(RendererBase r)
    {
        switch (r)
        {
            case MeshRenderer m:
                AddIndexed(_meshRenderers, m);
                if (m.IsStatic) StaticVersion++;
                break;
            case SkinnedMeshRenderer s:
                AddIndexed(_skinnedRenderers, s);
                break;
        }
    }

    internal void Remove(RendererBase r)
    {
        switch (r)
        {
            case MeshRenderer m:
                if (RemoveIndexed(_meshRenderers, m) && m.IsStatic) StaticVersion++;
                break;
            case SkinnedMeshRenderer s:
                RemoveIndexed(_skinnedRenderers, s);
                break;
        }
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
    internal void Add(PointLight l) => _pointLights.Add(l);
    internal void Remove(PointLight l) => _pointLights.Remove(l);

    // PERF: swap-remove by a stored index, so destroying many props is not quadratic.
    private static void AddIndexed<T>(List<T> list, T item) where T : RendererBase
    {
        // A copy of a live renderer carries its original's index; only a matching slot means "already listed".
        int i = item.RenderIndex;
        if (i >= 0 && i < list.Count && ReferenceEquals(list[i], item)) return;
        item.RenderIndex = list.Count;
        list.Add(item);
    }

    private static bool RemoveIndexed<T>(List<T> list, T item) where T : RendererBase
    {
        int i = item.RenderIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return false;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].RenderIndex = i;
        list.RemoveAt(last);
        item.RenderIndex = -1;
        return true;
    }

    /// <summary>Forgets the scene's renderers when a scene ends; settings return to their defaults.</summary>
    internal void Reset()
    {
        foreach (var m in _meshRenderers) m.RenderIndex = -1;
        foreach (var s in _skinnedRenderers) s.RenderIndex = -1;
        _meshRenderers.Clear();
        _skinnedRenderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _pointLights.Clear();
        StaticVersion++;
        SkyTint = new(0.55f, 0.75f, 0.95f);
        Ambient = new(0.35f, 0.38f, 0.42f);
        FogColor = new(0.7f, 0.8f, 0.9f);
        FogStart = 60f;
        FogEnd = 250f;
    }
}
