using System.Numerics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Window;

namespace Sapan.Tests;

public class ViewVolumeTests
{
    private sealed class OneCamera : ISceneContent
    {
        public Camera? camera;

        public void Build(Scene scene, int buildIndex)
        {
            var obj = scene.Create("camera");
            obj.transform.position = new Vector3(0, 0, -10);
            camera = obj.AddComponent<Camera>();
            camera.fieldOfView = 60;
        }
    }

    // The camera at z = −10 looks along +z with a 60° vertical view on a 1:2 portrait screen, so at
    // z = 0 (10 units ahead) it sees y within ±5.77 and x within ±2.89.
    [Theory]
    [InlineData(0, 0, 0, 0.5f, true)]
    [InlineData(0, 5.5f, 0, 0.1f, true)]
    [InlineData(0, 7f, 0, 0.5f, false)]
    [InlineData(0, 7f, 0, 1.5f, true)]      // reaches back over the top edge
    [InlineData(4f, 0, 0, 0.5f, false)]
    [InlineData(4f, 0, 0, 1.5f, true)]
    [InlineData(0, 0, -20, 2f, false)]      // behind the camera
    [InlineData(0, 0, -10.5f, 1f, true)]    // around the eye itself
    public void Only_shapes_wholly_outside_the_view_are_skipped(float x, float y, float z, float radius, bool seen)
    {
        var content = new OneCamera();
        using var host = new HeadlessHost(new EngineOptions { Content = content, Logger = new Logger(capture: true) });
        var view = new ViewVolume(content.camera!, aspect: 0.5f);
        Assert.Equal(seen, view.MaySee(new Vector3(x, y, z), radius));
    }
}
