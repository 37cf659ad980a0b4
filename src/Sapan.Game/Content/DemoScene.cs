/*
 * Fills a given scene with fixed objects in one pass: camera and light, sea, a chequered wall, two
 * coloured markers and a jointed figure with a line from its hand. Build makes everything except
 * the figure, then hands the scene and a start point to BuildFigure. Nothing is returned or kept
 * in fields, so the scene alone holds the result. No physics or control is added here, and the
 * figure's pose comes purely from its bone offsets. Wall, markers, figure and line are separate
 * roots placed by matching numbers, so moving one leaves the others behind.
 */
using System.Numerics;
using Sapan.Platform;

namespace Sapan.Game.Content;

/// <summary>
/// A small scene that shows the window at work until the game's own content lands: a camera with its
/// shake, the sun, a wall of blocks over the sea, a figure hanging by one hand with its aim line.
/// </summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = scene.Create("Main Camera");
        cameraObject.tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        var shake = cameraObject.AddComponent<CameraShake>();
        shake.restPositionOffset = new Vector3(0, 3.5f, -13f);
        shake.restRotationOffset = new Vector3(10, 0, 0);
        // The camera starts on the shake's own rest pose, read back from it so that a change to
        // the offsets above moves both together.
        cameraObject.transform.localPosition = shake.restPositionOffset;
        cameraObject.transform.localEulerAngles = shake.restRotationOffset;

        var sun = scene.Create("Sun");
        sun.transform.localEulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>().intensity = 1.05f;

        var sea = scene.Create("Deniz").AddComponent<SeaSurface>();
        // One unit below the centres of the lowest blocks, which sit at 0 × 1.05 − 1.5 = −1.5.
        sea.transform.localPosition = new Vector3(0, -2.5f, 0);

        var blockA = new Material("Block A", Color.FromHex("#F2C14E")) { smoothness = 0.35f };
        var blockB = new Material("Block B", Color.FromHex("#F78154")) { smoothness = 0.35f };
        var wall = scene.Create("Kule");
        wall.transform.localPosition = new Vector3(0, 0, 1.5f);
        for (int row = 0; row < 7; row++)
        {
            // Columns run either side of zero to centre the wall on x = 0, from −3.15 to 3.15. Of
            // the 49 places 5 are skipped, which leaves 44 blocks.
            for (int col = -3; col <= 3; col++)
            {
                // Mirrored holes, as the tower has them.
                if ((row == 2 && Math.Abs(col) == 1) || (row == 4 && col == 0) || (row == 5 && Math.Abs(col) == 3)) continue;
                var block = scene.Create($"Blok {row} {col}", wall.transform);
                block.transform.localPosition = new Vector3(col * 1.05f, row * 1.05f - 1.5f, 0);
                // Neighbours differ in colour. A negative odd sum gives −1 rather than 1, so the
                // test is against 0: row 0, column −3 gets blockB, as column 3 does.
                block.AddComponent<MeshRenderer>().sharedMaterial = (row + col) % 2 == 0 ? blockA : blockB;
            }
        }

        // Markers for the frame: a red ball to the right (+x) and a green post upwards (+y).
        var right = scene.Create("Sag");
        right.transform.localPosition = new Vector3(3.1f, 4.6f, -1.2f);
        right.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        var ball = right.AddComponent<MeshRenderer>();
        ball.primitive = PrimitiveMesh.Sphere;
        ball.material.color = new Color(0.85f, 0.15f, 0.15f);
        ball.material.smoothness = 0.8f;

        var up = scene.Create("Yukari");
        // Clear above the top row, whose centres are at 6 × 1.05 − 1.5 = 4.8; two more rows would
        // bring centres up to 6.9.
        up.transform.localPosition = new Vector3(0, 7.2f, 0.8f);
        up.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var post = up.AddComponent<MeshRenderer>();
        post.primitive = PrimitiveMesh.Capsule;
        post.material.color = new Color(0.2f, 0.75f, 0.3f);

        BuildFigure(scene, new Vector3(-1.2f, 1.2f, 0.3f));
    }

    /// <summary>A figure drawn from its bones, its right hand on the wall and its aim line out of it.</summary>
    private static void BuildFigure(Scene scene, Vector3 at)
    {
        var body = scene.Create("Adam");
        body.transform.localPosition = at;
        var skin = body.AddComponent<SkinnedCharacterRenderer>();
        // The order matters: the materialSlot numbers below pick from this list counting from 0,
        // so reordering it recolours the limbs.
        skin.SetSharedMaterials(
            new Material("Body", Color.FromHex("#3D7DD8")) { smoothness = 0.3f },
            new Material("Skin", Color.FromHex("#F3D2B3")),
            new Material("Tights", Color.FromHex("#2A2F45")),
            new Material("Gloves", Color.white));

        // Offsets are relative to the parent bone, so a parent must be made first, and shifting
        // one bone carries all those under it.
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var t = scene.Create(name, parent).transform;
            t.localPosition = local;
            return t;
        }

        var hips = Bone("Hips", body.transform, Vector3.Zero);
        var chest = Bone("Chest", hips, new Vector3(0, 0.55f, 0));
        var head = Bone("Head", chest, new Vector3(0, 0.45f, 0));
        var shoulderR = Bone("ShoulderR", chest, new Vector3(0.28f, 0.25f, 0));
        var elbowR = Bone("ElbowR", shoulderR, new Vector3(0.55f, 0.55f, 0));
        var handR = Bone("HandR", elbowR, new Vector3(0.55f, 0.6f, 0.3f));
        var shoulderL = Bone("ShoulderL", chest, new Vector3(-0.28f, 0.25f, 0));
        var elbowL = Bone("ElbowL", shoulderL, new Vector3(-0.45f, -0.35f, 0));
        var handL = Bone("HandL", elbowL, new Vector3(-0.2f, -0.45f, 0));
        var kneeR = Bone("KneeR", hips, new Vector3(0.15f, -0.55f, 0));
        var footR = Bone("FootR", kneeR, new Vector3(0.05f, -0.55f, 0));
        var kneeL = Bone("KneeL", hips, new Vector3(-0.18f, -0.5f, 0));
        var footL = Bone("FootL", kneeL, new Vector3(-0.1f, -0.55f, 0));

        // A capsule spans from its bone to the end bone, while a sphere sits on one bone and takes
        // no end. Hips therefore appears three times, for the trunk and both thighs.
        skin.AddBone(hips, LimbShape.Capsule, 0.24f, end: chest);
        skin.AddBone(head, LimbShape.Sphere, 0.26f, 0f, materialSlot: 1);
        skin.AddBone(shoulderR, LimbShape.Capsule, 0.09f, end: elbowR, materialSlot: 2);
        skin.AddBone(elbowR, LimbShape.Capsule, 0.08f, end: handR, materialSlot: 2);
        skin.AddBone(handR, LimbShape.Sphere, 0.13f, 0f, materialSlot: 3);
        skin.AddBone(shoulderL, LimbShape.Capsule, 0.09f, end: elbowL, materialSlot: 2);
        skin.AddBone(elbowL, LimbShape.Capsule, 0.08f, end: handL, materialSlot: 2);
        skin.AddBone(handL, LimbShape.Sphere, 0.13f, 0f, materialSlot: 3);
        skin.AddBone(hips, LimbShape.Capsule, 0.1f, end: kneeR, materialSlot: 2);
        skin.AddBone(kneeR, LimbShape.Capsule, 0.09f, end: footR, materialSlot: 2);
        skin.AddBone(hips, LimbShape.Capsule, 0.1f, end: kneeL, materialSlot: 2);
        skin.AddBone(kneeL, LimbShape.Capsule, 0.09f, end: footL, materialSlot: 2);

        var aim = scene.Create("NisanCizgisi");
        // Read only after the arm is placed. With no bone turned or scaled the offsets simply add
        // up: the hand is at (0.18, 3.15, 0.6), so the line starts at (0.18, 3.15, 0.3). It is not
        // a child of the hand and would not follow it.
        aim.transform.localPosition = handR.position + new Vector3(0, 0, -0.3f);
        var line = aim.AddComponent<LineRenderer>();
        // Points count from the line's own object, so zero is its start by the hand and the far
        // end lands at (2.68, 0.95, 0.3).
        line.useWorldSpace = false;
        line.startWidth = 0.12f;
        line.endWidth = 0.02f;
        line.startColor = Color.white;
        line.endColor = Color.white.WithAlpha(0.2f);
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(2.5f, -2.2f, 0));
    }
}
