using Bankshot.Platform.Content;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A fixture component that every level of a build list must hold (the fixture's Arena has one).</summary>
[NeededInEveryLevel]
public sealed class Rulebook : Component;
