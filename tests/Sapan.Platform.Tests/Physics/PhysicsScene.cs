/*
 * Builds the objects that the physics tests share and supplies components that record what those
 * objects are told. The sphere builder gives a collider with a rigidbody and returns the body; the
 * box builder adds no body and returns the collider, so a box stands still unless a test gives it
 * one. Both set the layer and position before adding any physics component. The recording
 * components are attached by the tests, which read their public fields between frames.
 */
using System.Numerics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes: bodies and colliders in one call.</summary>
internal static class PhysicsScene
{
    public static Rigidbody Sphere(Scene scene, string name, Vector3 at, float radius = 0.5f, int layer = 0, bool gravity = true)
    {
        var o = scene.Create(name);
        o.layer = layer;
        o.transform.position = at;
        o.AddComponent<SphereCollider>().radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    public static BoxCollider Box(Scene scene, string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = scene.Create(name);
        o.layer = layer;
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>Records every contact and trigger callback its object receives.</summary>
    public sealed class Recorder : Component
    {
        public readonly List<string> log = [];
        public readonly List<ContactPoint> enterPoints = [];
        /// <summary>
        /// Set by trigger entries and contact entries alike, so it names the latest of either kind.
        /// Stays and exits leave it alone.
        /// </summary>
        public Collider? lastOther;
        public int enters, stays, exits, collisionEnters, collisionExits;

        protected internal override void OnTriggerEnter(Collider other) { enters++; lastOther = other; log.Add("enter " + other.name); }
        /// <summary>
        /// Counted but not logged, since a stay can come at each step and would flood the log.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) { stays++; }
        protected internal override void OnTriggerExit(Collider other) { exits++; log.Add("exit " + other.name); }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            collisionEnters++;
            lastOther = collision.collider;
            // Gathers the points of all entries in one list, so index 0 is the first point of the
            // first contact.
            foreach (var c in collision.contacts) enterPoints.Add(c);
            log.Add("contact " + collision.collider.name);
        }

        protected internal override void OnCollisionExit(Collision collision) { collisionExits++; log.Add("left " + collision.collider.name); }
    }

    /// <summary>Counts the physics steps of its scene.</summary>
    public sealed class StepCounter : Component
    {
        public int steps;
        /// <summary>
        /// Relies on FixedUpdate being called once per physics step.
        /// </summary>
        protected internal override void FixedUpdate() => steps++;
    }
}
