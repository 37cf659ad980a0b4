using System.Numerics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Rendering;

namespace Sapan.Platform.Tests.Rendering;

public class CameraTests
{
    // A 200×100 screen and a camera at the origin looking along +z with a 90° vertical view: at depth
    // 10 the view spans ±10 vertically and ±20 horizontally.
    private static (HeadlessHost Host, Camera Camera) Known(Vector3 position = default, Vector3 euler = default)
    {
        Camera? cam = null;
        var host = new HeadlessHost(new EngineOptions
        {
            Content = new TestScene(s =>
            {
                var o = s.Create("cam");
                o.transform.localPosition = position;
                o.transform.localEulerAngles = euler;
                cam = o.AddComponent<Camera>();
                cam.fieldOfView = 90f;
            }),
            Logger = new Logger(capture: true),
            ScreenWidth = 200,
            ScreenHeight = 100,
        });
        return (host, cam!);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 100f, 50f, 10f)]      // straight ahead: the centre
    [InlineData(10f, 0f, 10f, 150f, 50f, 10f)]     // right is +x on screen
    [InlineData(-20f, 0f, 10f, 0f, 50f, 10f)]      // the left edge
    [InlineData(0f, 10f, 10f, 100f, 100f, 10f)]    // up is +y, the top edge
    [InlineData(0f, -5f, 5f, 100f, 0f, 5f)]        // the bottom edge, nearer
    [InlineData(4f, 2f, -5f, 60f, 30f, -5f)]       // behind the camera: mirrored through the centre, z negative
    public void World_points_land_on_known_screen_pixels(float x, float y, float z, float sx, float sy, float sz)
    {
        var (host, cam) = Known();
        using (host)
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
            Assert.Equal(sx, s.X, 3);
            Assert.Equal(sy, s.Y, 3);
            Assert.Equal(sz, s.Z, 3);
            var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
            Assert.Equal(sx / 200f, v.X, 4);
            Assert.Equal(sy / 100f, v.Y, 4);
            Assert.Equal(sz, v.Z, 3);
        }
    }

    [Fact]
    public void A_moved_and_tilted_camera_sees_its_forward_point_at_the_centre_at_its_distance()
    {
        var (host, cam) = Known(new Vector3(0, 3.5f, -13f), new Vector3(10, 0, 0));
        using (host)
        {
            var ahead = cam.transform.position + cam.transform.forward * 7f;
            var s = cam.WorldToScreenPoint(ahead);
            Assert.Equal(100f, s.X, 3);
            Assert.Equal(50f, s.Y, 3);
            Assert.Equal(7f, s.Z, 3);
            // Tilted down by 10°, a point level with the camera is above the centre.
            Assert.True(cam.WorldToScreenPoint(new Vector3(0, 3.5f, 0)).Y > 50f);
        }
    }

    // Many points projected at once land on the same bits as each projected alone, wherever the camera
    // stands, whatever the screen, and points behind it or in its own plane included.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 90f, 200, 100)]
    [InlineData(0.4f, 3.5f, -13f, 10f, -25f, 3f, 60f, 540, 1080)]
    [InlineData(-120f, 40f, 7f, -80f, 170f, -45f, 33f, 1920, 1080)]
    public void Points_projected_together_land_exactly_where_each_lands_alone(float px, float py, float pz, float ex, float ey, float ez, float fov, int width, int height)
    {
        Camera? cam = null;
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new TestScene(s =>
            {
                var o = s.Create("cam");
                o.transform.localPosition = new Vector3(px, py, pz);
                o.transform.localEulerAngles = new Vector3(ex, ey, ez);
                cam = o.AddComponent<Camera>();
                cam.fieldOfView = fov;
            }),
            Logger = new Logger(capture: true),
            ScreenWidth = width,
            ScreenHeight = height,
        });
        var rnd = new Random(7);
        var world = new Vector3[300];
        for (int i = 0; i < world.Length; i++)
            world[i] = cam!.transform.position + new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) * 80f;
        world[0] = cam!.transform.position; // in the camera's own plane
        var screen = new Vector3[world.Length];
        cam.WorldToScreenPoints(world, screen);
        for (int i = 0; i < world.Length; i++)
        {
            var alone = cam.WorldToScreenPoint(world[i]);
            Assert.True(Sapan.Platform.Mathematics.BitExact.Same(alone, screen[i]), $"{world[i]}: {screen[i]} together, {alone} alone");
        }
    }

    // The camera keeps its view between projections: after each change (a move, a turn, a new field of
    // view, a move of its parent) it must project as a fresh camera made where it now is (to rounding;
    // a kept stale view is off by pixels).
    [Fact]
    public void A_camera_that_moves_turns_or_zooms_projects_as_one_made_there()
    {
        var (host, cam) = Known();
        using (host)
        {
            var points = new[] { new Vector3(3, -2, 9), new Vector3(-7, 4, 20), new Vector3(1, 1, -6) };
            foreach (var p in points) _ = cam.WorldToScreenPoint(p);
            var holder = host.Scene.Create("holder");
            var changes = new (string What, Action Change)[]
            {
                ("moved", () => cam.transform.position = new Vector3(1.5f, -0.25f, -4f)),
                ("turned", () => cam.transform.eulerAngles = new Vector3(12, -30, 5)),
                ("zoomed", () => cam.fieldOfView = 47f),
                ("carried by its parent", () => { cam.transform.SetParent(holder.transform); holder.transform.position = new Vector3(0, 2, 1); }),
            };
            foreach (var (what, change) in changes)
            {
                change();
                var (freshHost, fresh) = Known(cam.transform.position, cam.transform.eulerAngles);
                using (freshHost)
                {
                    fresh.transform.rotation = cam.transform.rotation;
                    fresh.fieldOfView = cam.fieldOfView;
                    foreach (var p in points)
                    {
                        Assert.True(Vector3.Distance(fresh.WorldToScreenPoint(p), cam.WorldToScreenPoint(p)) < 1e-3f, $"{what}: {p}");
                        var corner = new Vector3(0.3f, 0.8f, 0);
                        Assert.True(Vector3.Distance(fresh.ViewportPointToRay(corner).direction, cam.ViewportPointToRay(corner).direction) < 1e-5f, $"{what}: ray");
                    }
                }
                host.Engine.MakeCurrent();
            }
        }
    }

    [Theory]
    [InlineData(30f, 80f)]
    [InlineData(199f, 1f)]
    [InlineData(100f, 50f)]
    public void A_ray_through_a_screen_point_passes_through_what_is_seen_there(float sx, float sy)
    {
        var (host, cam) = Known(new Vector3(1, 2, -3), new Vector3(5, 20, 0));
        using (host)
        {
            var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 12f));
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(sx, back.X, 2);
            Assert.Equal(sy, back.Y, 2);
            Assert.Equal(12f, back.Z, 3);
            var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
            var toWorld = Vector3.Normalize(world - ray.origin);
            Assert.True(Vector3.Dot(toWorld, ray.direction) > 0.99999f);
        }
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first_enabled()
    {
        Camera? first = null, tagged = null;
        using var host = TestScene.Host(s =>
        {
            first = s.Create("a").AddComponent<Camera>();
            var t = s.Create("b");
            t.tag = "MainCamera";
            tagged = t.AddComponent<Camera>();
        });
        Assert.Same(tagged, Camera.main);
        tagged!.enabled = false;
        Assert.Same(first, Camera.main);
        first!.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
