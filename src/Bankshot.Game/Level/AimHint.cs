using System.Numerics;
using Bankshot.Game.Flow;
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
    private PullingFinger? gesture;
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
        gesture = new PullingFinger(Finger);
        level = GameLevelManager.Insatnce;
        level.SubscribeWeaponStateChanged(WeaponStateChanged);
    }

    protected override void OnDisable()
    {
        level?.UnsubscribeWeaponStateChanged(WeaponStateChanged);
        level = null;
    }

    protected override void Update()
    {
        clock = (clock + Time.UnscaledDeltaTime) % Math.Max(0.1f, Period);
        gesture!.Pose(pressAt, Pull, clock / Period);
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
