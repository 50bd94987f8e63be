using Bankshot.Platform.Content;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A fixture component whose field declares a content rule: the level scenes of the build list.</summary>
public sealed class LevelList : Component
{
    [LevelScenes]
    public string[] Levels = [];
}
