using Bankshot.Platform.Content;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A fixture component that works only in a scene that also holds a <see cref="FuseBoard"/>.</summary>
[NeedsInScene(typeof(FuseBoard))]
public sealed class Fuse : Component;
