using Bankshot.Game.Level;
using Bankshot.Platform.Content;
using Bankshot.Platform.Input;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Flow;

/// <summary>
/// The player's place in the fixed level sequence, kept across runs under "LastScene", and the
/// operations that advance, repeat or start the current level. Every load goes through the loading
/// service. Apart from the place, which starts over after the last level, it keeps what the player
/// achieved: the furthest level reached and each level's fewest winning shots, which no wrap undoes.
/// </summary>
public sealed class ScenesManager : PersistentService<ScenesManager>
{
    public const string LastSceneKey = "LastScene";

    /// <summary>The furthest position of the sequence the player has reached; every level up to it is open.</summary>
    public const string FurthestLevelKey = "FurthestLevel";

    /// <summary>Followed by a level's scene name: the fewest shots it was won with; absent while it was never won.</summary>
    public const string FewestShotsKeyPrefix = "FewestShots.";

    /// <summary>Followed by a level's scene name: the most stars a win of it earned; absent while it was never won.</summary>
    public const string StarsKeyPrefix = "Stars.";

    /// <summary>Followed by a level's scene name: set once a hint was shown on it, which costs its third star from then on.</summary>
    public const string HintUsedKeyPrefix = "HintUsed.";

    /// <summary>The level scenes in play order, by name; after the last one the sequence starts over.</summary>
    [LevelScenes]
    public string[] GameScenes = [];

    /// <summary>The levels' titles, as their HUDs show them, in the order of <see cref="GameScenes"/>; a level without one goes by its scene name.</summary>
    public string[] LevelTitles = [];

    // Losses in a row of each level this session: a win, or a loss of another level, does not clear another's.
    private readonly Dictionary<string, int> lossesInARow = new(StringComparer.Ordinal);

    /// <summary>The current level's position in <see cref="GameScenes"/>; -1 until the service has been created.</summary>
    public int LastScene { get; set; } = -1;

    /// <summary>The build index of the level last started by <see cref="NextGameScenes"/>.</summary>
    public int CurrentLevel { get; private set; }

    protected override void Awake()
    {
        RegisterOrDestroy();
        // A duplicate reads (and on a first run writes) the store too, before it goes.
        if (!Prefs.HasKey(LastSceneKey))
        {
            LastScene = -1;
            NextLevel();
        }
        else
        {
            LastScene = InSequence(Prefs.GetInt(LastSceneKey));
        }
    }

    /// <summary>The title of the level at that position of the sequence.</summary>
    public string TitleOf(int position) => position < LevelTitles.Length && LevelTitles[position].Length > 0 ? LevelTitles[position] : GameScenes[position];

    /// <summary>The furthest position reached: levels up to it may be played, later ones are locked.</summary>
    public int FurthestLevel => Math.Max(LastScene, StoredFurthest());

    /// <summary>The fewest shots the level was won with, or none while it has not been won.</summary>
    public static int? FewestShots(string level) =>
        Prefs.HasKey(FewestShotsKeyPrefix + level) ? Prefs.GetInt(FewestShotsKeyPrefix + level) : null;

    /// <summary>
    /// The most stars a win of the level earned, or none while it has not been won. A win from before
    /// stars were kept is rated by its fewest shots against the level's par.
    /// </summary>
    public static int? BestStars(string level) =>
        Prefs.HasKey(StarsKeyPrefix + level) ? Prefs.GetInt(StarsKeyPrefix + level)
        : FewestShots(level) is { } shots ? StarRating.For(shots, LevelSolution.Load(level)?.Par, HintUsed(level))
        : null;

    /// <summary>The level's losses since its last win (or since the game started), this session.</summary>
    public int LossesInARow(string level) => lossesInARow.GetValueOrDefault(level);

    /// <summary>Counts a loss of the level.</summary>
    public void RecordLoss(string level) => lossesInARow[level] = LossesInARow(level) + 1;

    /// <summary>Whether a hint has been shown on the level.</summary>
    public static bool HintUsed(string level) => Prefs.HasKey(HintUsedKeyPrefix + level);

    /// <summary>Remembers that a hint was shown on the level.</summary>
    public static void UseHint(string level) => Prefs.SetInt(HintUsedKeyPrefix + level, 1);

    /// <summary>
    /// Records a win of the level with that many shots and stars: its fewest shots and most stars,
    /// and the level after it as reached. What it replaced comes back, for a win that a friend's
    /// death turns into a loss.
    /// </summary>
    public WinRecord RecordWin(string level, int shots, int stars)
    {
        var record = new WinRecord(
            level,
            FewestShots(level),
            Prefs.HasKey(StarsKeyPrefix + level) ? Prefs.GetInt(StarsKeyPrefix + level) : null,
            Prefs.HasKey(FurthestLevelKey) ? Prefs.GetInt(FurthestLevelKey) : null);
        Prefs.SetInt(FewestShotsKeyPrefix + level, Math.Min(shots, record.FewestShots ?? int.MaxValue));
        Prefs.SetInt(StarsKeyPrefix + level, Math.Max(stars, record.Stars ?? 0));
        lossesInARow.Remove(level);
        var position = Array.IndexOf(GameScenes, level);
        if (position >= 0)
        {
            Reach(Math.Min(position + 1, GameScenes.Length - 1));
        }
        return record;
    }

    /// <summary>Takes back a win recorded by <see cref="RecordWin"/>, restoring what it replaced.</summary>
    public static void Withdraw(WinRecord record)
    {
        Restore(FewestShotsKeyPrefix + record.Level, record.FewestShots);
        Restore(StarsKeyPrefix + record.Level, record.Stars);
        Restore(FurthestLevelKey, record.FurthestLevel);
    }

    /// <summary>Plays the level at that position of the sequence, which becomes the current one.</summary>
    public void Play(int position)
    {
        LastScene = position;
        ReloadScene();
    }

    protected override void Update()
    {
        // A wipe of all progress: a developer's shortcut, which a player's keyboard must not reach.
        if (World.DeveloperKeys && PlayerInput.GetKeyDown(Key.Alpha3))
        {
            Prefs.DeleteAll();
            Prefs.DeleteKey(LastSceneKey);
        }
    }

    /// <summary>Advances to the next level, wrapping after the last, and stores it; loads nothing.</summary>
    public void NextLevel()
    {
        Advance();
        StoreLastScene();
    }

    /// <summary>Stores the current level, then loads it.</summary>
    public void ReloadScene()
    {
        StoreLastScene();
        LoadScene(LastScene);
    }

    /// <summary>Loads the level at that position of <see cref="GameScenes"/>, at normal speed.</summary>
    public void LoadScene(int id)
    {
        Time.TimeScale = 1f;
        LoadingManager.Instance.LoadScene(BuildIndexAt(id));
    }

    /// <summary>Loads the current level, at normal speed; stores nothing.</summary>
    public void LoadScene() => LoadScene(LastScene);

    /// <summary>Advances to the next level, stores it and loads it.</summary>
    [Bindable]
    public void NextGameScenes()
    {
        Advance();
        CurrentLevel = BuildIndexAt(LastScene);
        Time.TimeScale = 1f;
        StoreLastScene();
        LoadingManager.Instance.LoadScene(CurrentLevel);
    }

    /// <summary>The place is stored as it is, wrap and all; the furthest level only ever grows.</summary>
    private void StoreLastScene()
    {
        Reach(LastScene);
        Prefs.SetInt(LastSceneKey, LastScene);
    }

    private void Reach(int position)
    {
        var furthest = StoredFurthest();
        if (!Prefs.HasKey(FurthestLevelKey) || furthest < position)
        {
            Prefs.SetInt(FurthestLevelKey, Math.Max(furthest, position));
        }
    }

    /// <summary>
    /// The stored furthest level; a save from before it was kept has only its place to go by. One past
    /// the end (saved by a build with more levels) has reached the last level here.
    /// </summary>
    private int StoredFurthest() =>
        Prefs.HasKey(FurthestLevelKey)
            ? Math.Clamp(Prefs.GetInt(FurthestLevelKey), 0, Math.Max(0, GameScenes.Length - 1))
            : InSequence(Prefs.GetInt(LastSceneKey));

    private static void Restore(string key, int? value)
    {
        if (value is { } stored)
        {
            Prefs.SetInt(key, stored);
        }
        else
        {
            Prefs.DeleteKey(key);
        }
    }

    private void Advance()
    {
        LastScene++;
        if (LastScene >= GameScenes.Length)
        {
            LastScene = 0;
        }
    }

    /// <summary>
    /// A stored position outside the sequence (saved by a build with more levels, or edited by hand)
    /// starts over at the first level rather than loading no level or a wrong one.
    /// </summary>
    private int InSequence(int stored) => stored >= 0 && stored < GameScenes.Length ? stored : 0;

    private int BuildIndexAt(int position) => SceneManager.GetBuildIndex(GameScenes[position]);
}
