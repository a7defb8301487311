using Swirla.Platform.Core;

namespace Swirla.Platform.Rendering;

/// <summary>
/// The enabled renderers, cameras and canvases of a runtime, kept up to date by their enable and disable handlers.
/// The drawing backend reads these lists each frame.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<Renderer> _others = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<UI.Canvas> _canvases = new();

    /// <summary>The registry of a runtime (created on first use).</summary>
    public static RenderRegistry Of(Runtime runtime) => runtime.GetOrCreateService<RenderRegistry>();

    /// <summary>Enabled mesh renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;

    /// <summary>Enabled sprites, lines and particle systems, in no particular order.</summary>
    public IReadOnlyList<Renderer> OtherRenderers => _others;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<UI.Canvas> Canvases => _canvases;

    internal void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        if (r is MeshRenderer m)
        {
            r.RegistryIndex = _meshes.Count;
            _meshes.Add(m);
        }
        else
        {
            r.RegistryIndex = _others.Count;
            _others.Add(r);
        }
    }

    internal void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        r.RegistryIndex = -1;
        if (r is MeshRenderer) SwapRemove(_meshes, i);
        else SwapRemove(_others, i);
    }

    private static void SwapRemove<T>(List<T> list, int i) where T : Renderer
    {
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].RegistryIndex = i;
        }
        list.RemoveAt(last);
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(UI.Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Remove(UI.Canvas c) => _canvases.Remove(c);
}
