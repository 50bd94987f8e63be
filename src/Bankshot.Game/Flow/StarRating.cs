namespace Bankshot.Game.Flow;

/// <summary>The stars a win earns against the level's par: three at par (or under), two one shot over, one for any other win.</summary>
public static class StarRating
{
    public const int Most = 3;

    /// <summary>The stars of a win with that many shots; a level without a par rates every win one star, and a hint used on it costs the third.</summary>
    public static int For(int shots, int? par, bool hintUsed)
    {
        var stars = par is not { } fewest ? 1 : shots <= fewest ? Most : shots == fewest + 1 ? 2 : 1;
        return hintUsed ? Math.Min(stars, Most - 1) : stars;
    }
}
