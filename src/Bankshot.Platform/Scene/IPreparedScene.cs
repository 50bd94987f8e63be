namespace Bankshot.Platform.Scene;

/// <summary>A scene ready to build: building creates its objects in the world's active scene.</summary>
public interface IPreparedScene
{
    void Build(World world);
}
