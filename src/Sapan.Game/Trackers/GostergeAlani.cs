using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Trackers;

/// <summary>
/// The area the edge arrows move in. A hidden arrow is switched off, so that the interface's layout does
/// not go through a crowd's arrows every frame; its own step does not run then, and the area works it in
/// a drawn frame instead, so that it still follows its target and shows when the target leaves the screen.
/// </summary>
public sealed class GostergeAlani : Component
{
    protected override void BeforeDraw()
    {
        if (Gosterge.tumGostergeler is not { } liste) return;
        var t = transform;
        for (int i = 0; i < liste.Count; i++)
        {
            var g = liste[i];
            if (g.IsDestroyed || !g.enabled || g.sceneObject.activeSelf || g.transform.parent != t) continue;
            g.Ciz();
        }
    }
}
