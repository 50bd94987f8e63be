namespace Bankshot.Platform.Ui;

/// <summary>Where content sits across its rectangle.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
