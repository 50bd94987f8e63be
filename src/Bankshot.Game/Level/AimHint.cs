using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Platform;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Level;

/// <summary>
/// Teaches the gesture until the player has aimed once: a fingertip presses, pulls back and lets go,
/// over a line that says so. It goes at the first aim ever and, being stored, never comes back; a
/// player already past the first level never sees it.
/// </summary>
public sealed class AimHint : Behaviour
{
    /// <summary>Set once the player has aimed: the hint is not shown again.</summary>
    public const string SeenKey = "AimHintSeen";

    /// <summary>The fingertip that plays the gesture.</summary>
    public UiRect? Finger;

    /// <summary>Where the fingertip presses and how far it pulls (reference pixels, from its place in the scene).</summary>
    public Vector2 Pull = new(0f, -150f);

    /// <summary>Seconds of one press, pull and release.</summary>
    public float Period = 2f;

    private GameLevelManager? level;
    private Vector2 pressAt;
    private Color fingerColour;
    private float clock;

    protected override void Start()
    {
        // A player who has got past a level has aimed already, if in a build before the hint.
        if (Prefs.HasKey(SeenKey) || ScenesManager.Instance.FurthestLevel > 0)
        {
            GameObject.SetActive(false);
            return;
        }
        pressAt = Finger!.Position;
        fingerColour = Finger.GetComponent<UiImage>()!.Color;
        level = GameLevelManager.Insatnce;
        level.SubscribeWeaponStateChanged(WeaponStateChanged);
    }

    protected override void OnDisable()
    {
        level?.UnsubscribeWeaponStateChanged(WeaponStateChanged);
        level = null;
    }

    /// <summary>A press held still a moment, a pull eased out, a moment held at the end, then a fade as it lets go.</summary>
    protected override void Update()
    {
        clock = (clock + Time.UnscaledDeltaTime) % Math.Max(0.1f, Period);
        var phase = clock / Period;
        var pull = Math.Clamp((phase - 0.15f) / 0.5f, 0f, 1f);
        pull = pull * pull * (3f - (2f * pull));
        Finger!.Position = pressAt + (Pull * pull);
        var shown = phase < 0.8f ? 1f : 1f - ((phase - 0.8f) / 0.2f);
        Finger.GetComponent<UiImage>()!.Color = fingerColour with { A = fingerColour.A * shown };
        Finger.Transform.LocalScale = new Vector3(phase < 0.15f ? 1.25f - phase : 1.1f);
    }

    private void WeaponStateChanged(WeaponStates state)
    {
        if (state == WeaponStates.Aiming)
        {
            Prefs.SetInt(SeenKey, 1);
            GameObject.SetActive(false);
        }
    }
}
