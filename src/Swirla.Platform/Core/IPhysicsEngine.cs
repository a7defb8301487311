namespace Swirla.Platform.Core;

/// <summary>The physics the frame loop steps: each physics step calls <see cref="Step"/> after every physics-step handler.</summary>
public interface IPhysicsEngine
{
    /// <summary>Advances the simulation by dt game seconds and delivers trigger and contact events.</summary>
    void Step(float dt);

    /// <summary>A component was destroyed or disabled; drop or end whatever refers to it.</summary>
    void OnComponentRemoved(Component component);
}
