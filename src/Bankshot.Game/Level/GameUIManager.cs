using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Level;

/// <summary>
/// The level's heads-up display: the level's name and one ammo icon per allowed shot, in the picture
/// of the level's weapon; each counted shot turns one more icon black.
/// </summary>
[NeededInEveryLevel]
[NeedsInScene(typeof(GameLevelManager))]
[NeedsInScene(typeof(WeaponController))]
public sealed class GameUIManager : Behaviour
{
    private static readonly WorldLocal<GameUIManager?> Registered = new();

    public static GameUIManager Instance => Registered.Value!;

    public TextLabel? LevelNameText;

    public GameObject? BulletPrefabUI;

    public GameObject? RocketPrefabUI;

    public GameObject? GrenadePrefabUI;

    /// <summary>Holds the icons; their arrangement is the container's.</summary>
    public UiRect? AmmoContainer;

    private UiImage[] ammoImages = [];

    private GameLevelManager? subscribedLevel;

    /// <summary>The icons' images, in the order they were created.</summary>
    public IReadOnlyList<UiImage> AmmoImages => ammoImages;

    protected override void Awake() => Registered.Value = this;

    protected override void Start()
    {
        var level = GameLevelManager.Insatnce;
        ammoImages = new UiImage[Math.Max(0, level.MaxShotsCount)];
        var template = WeaponController.Instance.WeaponType switch
        {
            WeaponTypes.Rife => BulletPrefabUI,
            WeaponTypes.Bazooka => RocketPrefabUI,
            WeaponTypes.Grenade => GrenadePrefabUI,
            _ => null,
        };
        for (var i = 0; i < ammoImages.Length; i++)
        {
            var icon = Instantiate(template!, AmmoContainer!.Transform);
            icon.Transform.LocalScale = System.Numerics.Vector3.One;
            ammoImages[i] = icon.GetComponentInChildren<UiImage>()!;
        }
        level.SubscribeCurrentShotsCountChanged(CurrentShotsCountChanged);
        subscribedLevel = level;
    }

    protected override void OnDisable()
    {
        subscribedLevel?.UnsubscribeCurrentShotsCountChanged(CurrentShotsCountChanged);
        subscribedLevel = null;
    }

    /// <summary>Blackens the first icons up to the count; a count past the icons stops at the last one.</summary>
    private void CurrentShotsCountChanged(int count)
    {
        for (var i = 0; i < Math.Min(count, ammoImages.Length); i++)
        {
            ammoImages[i].Color = Color.Black;
        }
    }
}
