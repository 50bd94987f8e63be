namespace Bankshot.Platform.Hosting;

/// <summary>The platform the program runs on.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Headless,
}
