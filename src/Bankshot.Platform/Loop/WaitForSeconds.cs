namespace Bankshot.Platform.Loop;

/// <summary>Waits the given seconds of scaled game time (held while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}
