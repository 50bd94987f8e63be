using Bankshot.Platform;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>Switches the open scenes' UI input system off (the UI ignores presses) and on again.</summary>
internal static class UiInputSwitch
{
    public static void Off()
    {
        foreach (var system in World.Current.FindObjectsOfType<UiInputSystem>())
        {
            system.Enabled = false;
        }
    }

    /// <summary>A system switched off is a disabled component, which only a lookup that includes inactive ones finds.</summary>
    public static void On()
    {
        foreach (var system in World.Current.FindObjectsOfType<UiInputSystem>(includeInactive: true))
        {
            system.Enabled = true;
        }
    }
}
