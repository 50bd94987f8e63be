namespace Bankshot.Platform;

/// <summary>A simulation stepped once per fixed step, right after the fixed-step callbacks (the physics).</summary>
public interface ISimulation
{
    /// <param name="deltaTime">Length of the fixed step in seconds.</param>
    void Step(float deltaTime);

    /// <summary>
    /// Just before the frame is drawn: places what the simulation moves where it stands that far between
    /// its last two steps, for drawing only.
    /// </summary>
    /// <param name="stepFraction">How far the frame's time stands past the latest step, in steps (0 to under 1).</param>
    void PrepareDraw(float stepFraction);
}
