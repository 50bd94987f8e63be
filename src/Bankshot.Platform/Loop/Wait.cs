namespace Bankshot.Platform.Loop;

/// <summary>A routine yields one of these to wait; yielding null waits one frame.</summary>
public abstract class Wait
{
}
