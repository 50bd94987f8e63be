namespace Bankshot.Platform.Ui;

/// <summary>The picture an image draws, tinted with its colour.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>A rifle cartridge standing upright.</summary>
    BulletIcon,
    /// <summary>A rocket standing upright, fins at the bottom.</summary>
    RocketIcon,
    /// <summary>A round grenade with its lever and pin.</summary>
    GrenadeIcon,
    /// <summary>A five-pointed star, point up.</summary>
    Star,
}
