/*
 * Each call looks up the current world's store anew and forwards to it, so no store is kept here
 * and a change of world takes effect at the next call.
 */
namespace Bankshot.Platform.Storage;

/// <summary>The running world's persistent store, for game code.</summary>
public static class Prefs
{
    private static KeyValueStore Store => World.Current.Store;

    public static bool HasKey(string key) => Store.Has(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.Get(key, defaultValue);

    public static void SetInt(string key, int value) => Store.Set(key, value);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();
}
