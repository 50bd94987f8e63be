/*
 * Tags each recorded audio event with the backend call made.
 */
namespace Bankshot.Platform.Audio;

public enum AudioEventKind
{
    Played,
    Paused,
    Resumed,
    /// <summary>
    /// Also comes before Played when a source restarts.
    /// </summary>
    Stopped,
}
