using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A fixture component that a <see cref="Fuse"/> needs in its scene.</summary>
public sealed class FuseBoard : Component;
