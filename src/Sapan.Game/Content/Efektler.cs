using Sapan.Game.Utilities;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The bursts that mark a hit between characters and a touch of the ball, the player's knock and
/// bump, and the splash of a fall into the sea. Each is a template with a few copies made with the
/// scene; the ones with a sound carry it (<see cref="EfektSesi"/>).
/// </summary>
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

    /// <summary>
    /// The player's knock: a wide star of big hot quads over the hit's own burst, frozen for a moment
    /// by the hit-stop and then thrown out, with a crack.
    /// </summary>
    public static SceneObject Darbe(Scene scene)
    {
        var o = scene.CreateTemplate("DarbeEfekt");
        var p = o.AddComponent<ParticleBurst>();
        p.playOnAwake = true;
        p.count = 24;
        p.minSpeed = 6;
        p.maxSpeed = 12;
        p.size = 0.32f;
        p.gravity = 0;
        p.minLifetime = 0.2f;
        p.maxLifetime = 0.4f;
        p.colorA = new Color(1f, 1f, 0.85f);
        p.colorB = new Color(1f, 0.55f, 0.15f);
        p.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        Ses(o, Sesler.Darbe(), 0.9f);
        scene.GetSystem<CopyPool>().Prepare(o, 3);
        return o;
    }

    /// <summary>A touch that knocks nobody: a small, slow puff of white, and a soft bop.</summary>
    public static SceneObject Dokunma(Scene scene)
    {
        var o = scene.CreateTemplate("DokunmaEfekt");
        var p = o.AddComponent<ParticleBurst>();
        p.playOnAwake = true;
        p.count = 10;
        p.minSpeed = 0.8f;
        p.maxSpeed = 2f;
        p.size = 0.22f;
        p.gravity = 0;
        p.minLifetime = 0.25f;
        p.maxLifetime = 0.45f;
        p.colorA = new Color(1f, 1f, 1f, 0.9f);
        p.colorB = new Color(0.85f, 0.9f, 1f, 0.7f);
        Ses(o, Sesler.Dokunma(), 0.6f);
        scene.GetSystem<CopyPool>().Prepare(o, 3);
        return o;
    }

    /// <summary>
    /// A body falling into the sea: a column of spray thrown up and falling back, and two rings
    /// widening on the water from where it went in, with a plop and a splash.
    /// </summary>
    public static SceneObject Sicrama(Scene scene)
    {
        var o = scene.CreateTemplate("SicramaEfekt");
        var p = o.AddComponent<ParticleBurst>();
        p.playOnAwake = true;
        p.count = 48;
        p.minSpeed = 4;
        p.maxSpeed = 11;
        p.spreadAngle = 30;
        p.size = 0.42f;
        p.gravity = 20;
        p.minLifetime = 0.5f;
        p.maxLifetime = 0.9f;
        p.colorA = Color.white;
        p.colorB = new Color(0.7f, 0.9f, 1f);
        p.endColor = new Color(0.85f, 0.95f, 1f, 0f);
        Halka(scene, o, gecikme: 0, sonYaricap: 3.5f);
        Halka(scene, o, gecikme: 0.25f, sonYaricap: 2.2f);
        Ses(o, Sesler.Sicrama(), 0.85f);
        scene.GetSystem<CopyPool>().Prepare(o, 3);
        return o;
    }

    private static void Halka(Scene scene, SceneObject efekt, float gecikme, float sonYaricap)
    {
        var h = scene.Create("Halka", efekt.transform);
        // Just over the still water, so the swell's troughs do not swallow it.
        h.transform.localPosition = new System.Numerics.Vector3(0, 0.12f, 0);
        var lr = h.AddComponent<LineRenderer>();
        lr.enabled = false;
        // The ring's points are made with the template, so a copy woken in play makes none.
        lr.positionCount = DalgaHalkasi.Nokta + 1;
        var d = h.AddComponent<DalgaHalkasi>();
        d.gecikme = gecikme;
        d.sonYaricap = sonYaricap;
        d.renk = new Color(0.95f, 0.98f, 1f, 0.9f);
    }

    private static void Ses(SceneObject efekt, Sapan.Platform.Audio.AudioClip klip, float ses)
    {
        var s = efekt.AddComponent<EfektSesi>();
        s.klip = klip;
        s.ses = ses;
    }
}
