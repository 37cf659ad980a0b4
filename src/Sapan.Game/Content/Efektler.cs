using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>The bursts that mark a hit between characters and a touch of the ball.</summary>
internal static class Efektler
{
    public static SceneObject Carpisma(Scene scene)
    {
        // The bursts' quads live in the load's one pool: made now, not at the first hit.
        scene.GetSystem<ParticleSimulation>();
        var o = scene.CreateTemplate("CarpismaEfekt");
        var p = o.AddComponent<ParticleBurst>();
        p.playOnAwake = true;
        p.count = 30;
        p.minSpeed = 3;
        p.maxSpeed = 8;
        p.size = 0.18f;
        p.minLifetime = 0.3f;
        p.maxLifetime = 0.6f;
        p.colorA = Color.white;
        p.colorB = new Color(1f, 0.85f, 0.3f);
        // Copies ready for the hits of a busy moment, made with the scene rather than in play.
        scene.GetSystem<CopyPool>().Prepare(o, 8);
        return o;
    }

    public static SceneObject Puf(Scene scene)
    {
        var o = scene.CreateTemplate("PufEfekt");
        var p = o.AddComponent<ParticleBurst>();
        p.playOnAwake = true;
        p.count = 16;
        p.minSpeed = 1;
        p.maxSpeed = 2.5f;
        p.size = 0.3f;
        p.gravity = -1f;
        p.colorA = new Color(0.9f, 0.9f, 0.9f, 0.8f);
        p.colorB = new Color(0.7f, 0.7f, 0.75f, 0.6f);
        scene.GetSystem<CopyPool>().Prepare(o, 4);
        return o;
    }
}
