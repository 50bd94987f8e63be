using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>Writes the game's version into its object's <see cref="TextLabel"/>, so a player can say which build they run.</summary>
public sealed class VersionLabel : Behaviour
{
    protected override void Start()
    {
        if (GameObject.GetComponent<TextLabel>() is { } label)
        {
            label.Text = $"v{Application.Version}";
        }
    }
}
