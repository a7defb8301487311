using System.Collections;
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Scenes;

namespace Swirla.UI;

/// <summary>
/// The loading screen's bird: it keeps turning towards the world's origin while flying forward at 1.2 units a
/// second, so it circles; meanwhile the title scene loads in the background and takes over when it is ready.
/// </summary>
public sealed class LoadingScreenBird : Component
{
    public int NewScene = 1;

    /// <summary>
    /// Real seconds the screen stays at least, so a load that is done at once still shows the bird instead of a
    /// one-frame flash.
    /// </summary>
    public float MinimumSeconds = 0.8f;

    public const float Speed = 1.2f;

    public override void Start() => StartCoroutine(LoadInBackground());

    private IEnumerator LoadInBackground()
    {
        double shownAt = Time.RealTimeDouble;
        while (Time.RealTimeDouble - shownAt < MinimumSeconds) yield return null;
        SceneLoadOperation load = Runtime.Scenes.LoadSceneAsync(NewScene);
        while (!load.IsDone) yield return null;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Vector3 toOrigin = -Transform.Position;
        if (toOrigin.LengthSquared() > 1e-8f)
        {
            var goal = Rotation.LookRotation(toOrigin, Transform.Up);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(dt, 0f, 1f)));
        }
        Transform.Position += Transform.Forward * Speed * dt;
    }
}
