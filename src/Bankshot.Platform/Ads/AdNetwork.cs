using Bankshot.Platform.Input;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Platform.Ads;

/// <summary>
/// A world's local stand-in for an interstitial ad network, behaving like a real one in test mode:
/// preloads answer after a short delay of real time, a shown interstitial covers the screen and takes
/// the pointer until the player closes it with its own close button, and every outcome reaches the
/// listener object as a message between frames.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>Real seconds a preload takes to answer.</summary>
    public const float PreloadSeconds = 0.4f;

    /// <summary>Real seconds a shown interstitial stays before it can be closed.</summary>
    public const float ClosableAfterSeconds = 3f;

    /// <summary>The operation on the listener object that receives each event text.</summary>
    public const string EventHandler = "onAdEventReceived";

    private readonly World world;
    private string? listener;
    private double preloadAnswersAt = double.NaN;
    private bool ready;
    private double shownAt;

    internal AdNetwork(World world, AdMode mode)
    {
        this.world = world;
        Mode = mode;
    }

    public AdMode Mode { get; }

    /// <summary>Whether the game has handed over an account key; the key itself is kept nowhere.</summary>
    public bool HasKey { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>An interstitial covers the screen now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Real seconds until the shown interstitial can be closed; 0 once it can.</summary>
    public float SecondsUntilClosable => IsShowing ? (float)Math.Max(0d, shownAt + ClosableAfterSeconds - world.Clock.UnscaledTime) : 0f;

    public bool CanClose => IsShowing && SecondsUntilClosable <= 0f;

    /// <summary>The close button of the interstitial on the screen now (pixels, origin bottom-left): the top right corner.</summary>
    public static PixelRect CloseButtonRect
    {
        get
        {
            var side = Math.Clamp(Math.Min(Screen.Width, Screen.Height) * 0.09f, 44f, 120f);
            var margin = side * 0.35f;
            return new PixelRect(Screen.Width - margin - side, Screen.Height - margin - side, side, side);
        }
    }

    internal void SetKey(string key) => HasKey = key.Length > 0;

    internal void Initialize() => IsInitialized = true;

    internal void SetListener(string objectName) => listener = objectName;

    internal void Preload()
    {
        if (Mode != AdMode.Off && double.IsNaN(preloadAnswersAt))
        {
            preloadAnswersAt = world.Clock.UnscaledTime + PreloadSeconds;
        }
    }

    internal bool IsReady() => ready && !IsShowing;

    internal void Show()
    {
        if (!IsReady())
        {
            return;
        }
        ready = false;
        IsShowing = true;
        shownAt = world.Clock.UnscaledTime;
        Send("DISPLAYEDINTER");
    }

    /// <summary>Closes the shown interstitial once it may be closed; false when it may not yet (or none is shown).</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }
        IsShowing = false;
        Send("HIDDENINTER");
        return true;
    }

    /// <summary>Start of a frame: answers a preload whose time has come.</summary>
    internal void Advance()
    {
        if (double.IsNaN(preloadAnswersAt) || world.Clock.UnscaledTime < preloadAnswersAt)
        {
            return;
        }
        preloadAnswersAt = double.NaN;
        if (Mode == AdMode.Fail)
        {
            Send("LOADINTERFAILED");
            return;
        }
        ready = true;
        Send("LOADEDINTER");
    }

    /// <summary>
    /// While an interstitial covers the screen it owns the pointer and the keys: a release on its close
    /// button, or Esc, closes it once it may be closed, and the game sees nothing of the frame's input.
    /// </summary>
    internal void TakeInput(InputState input)
    {
        if (!IsShowing)
        {
            return;
        }
        if ((input.PointerUp && CloseButtonRect.Contains(input.PointerPosition)) || input.GetKeyDown(Key.Escape))
        {
            Close();
        }
        input.Withhold();
    }

    private void Send(string eventText)
    {
        if (listener is not null)
        {
            world.SendMessage(listener, EventHandler, eventText);
        }
    }
}
