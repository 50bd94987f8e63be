namespace Bankshot.Platform;

/// <summary>A simulation stepped once per fixed step, right after the fixed-step callbacks (the physics).</summary>
public interface ISimulation
{
    /// <param name="deltaTime">Length of the fixed step in seconds.</param>
    void Step(float deltaTime);
}
