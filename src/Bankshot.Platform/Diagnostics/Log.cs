namespace Bankshot.Platform.Diagnostics;

/// <summary>The running world's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => World.Current.Log.Info(text);

    public static void Warning(string text) => World.Current.Log.Warning(text);

    public static void Error(string text) => World.Current.Log.Error(text);
}
