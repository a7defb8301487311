using Swirla.Platform.Core;

namespace Swirla.Frame;

/// <summary>Hears whether a falcon is in the sky; the falcon sets it on its own update and clears it as it leaves.</summary>
public interface IFalconListener
{
    /// <summary>A falcon is hunting in the sky.</summary>
    bool FalconPresent { get; set; }
}

/// <summary>Finds who listens for the falcon: the music on the persistent object's first child.</summary>
public static class FalconListener
{
    /// <summary>The listener on the persistent object's first child, or null.</summary>
    public static IFalconListener? Of(Runtime runtime)
    {
        var persistent = runtime.FindWithTag(SceneNames.DontDestroy);
        if (persistent == null || persistent.Transform.ChildCount == 0) return null;
        return persistent.Transform.GetChild(0).GameObject.GetComponent<IFalconListener>();
    }
}
