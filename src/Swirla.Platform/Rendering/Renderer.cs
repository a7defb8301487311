using Swirla.Platform.Core;

namespace Swirla.Platform.Rendering;

/// <summary>
/// Base of everything the cameras draw. An enabled renderer on an active object is listed in the
/// <see cref="RenderRegistry"/>, so drawing never scans the whole scene.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Order among transparent things (sprites, lines, particles, see-through meshes): lower draws first.</summary>
    public int SortingOrder;

    internal int RegistryIndex = -1;

    /// <summary>Joins the renderers that draw.</summary>
    public override void OnEnable() => RenderRegistry.Of(Runtime).Add(this);

    /// <summary>Leaves the renderers that draw.</summary>
    public override void OnDisable() => RenderRegistry.Of(Runtime).Remove(this);
}
