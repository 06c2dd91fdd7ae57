namespace Longhaul.Engine.Hosting;

/// <summary>A system stepped after the behaviours' fixed updates (the physics world is one).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
