using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Hosting;

/// <summary>Builds the scene of a build index: the authored objects, templates and their components.</summary>
public interface ISceneContent
{
    void Build(Scene scene, int buildIndex);
}
