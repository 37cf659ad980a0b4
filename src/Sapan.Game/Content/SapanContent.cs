using Sapan.Platform;

namespace Sapan.Game.Content;

/// <summary>The game's one scene (build index 0), as authored data.</summary>
public sealed class SapanContent : ISceneContent
{
    public void Build(Scene scene, int buildIndex)
    {
        if (buildIndex != 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"the game has one scene, index 0, not {buildIndex}");
        scene.Create("Oyun");
        DemoScene.Build(scene);
    }
}
