/*
 * Fills a given scene with a fixed benchmark load in a single pass. Build is the only entry point:
 * it creates the ground, then one object per grid cell, then the camera that becomes the scene's
 * main one. Every position, angle, kind, colour and label is worked out from the loop index with
 * no randomness, so each build asks for the same content.
 */
namespace CourierTown.Desktop;

/// <summary>
/// The renderer's benchmark scene: a ground, 2,000 shapes of every kind on a grid (a tenth of them under
/// walking animators) and 100 world labels, seen from a fixed camera that takes them all in.
/// </summary>
public static class BenchScene
{
    /// <summary>
    /// A multiple of LabelCount, so that the label step below comes out exact, and 40 full rows of
    /// 50.
    /// </summary>
    public const int ShapeCount = 2000;
    public const int LabelCount = 100;

    /// <summary>
    /// Picked by index modulo 7; Box stands twice, so it gets two turns in every seven.
    /// </summary>
    private static readonly ShapeKind[] Kinds =
        { ShapeKind.Box, ShapeKind.Cylinder, ShapeKind.Sphere, ShapeKind.Capsule, ShapeKind.Cone, ShapeKind.Box, ShapeKind.Ring };

    private static readonly Color[] Colors =
        { new(0.22f, 0.52f, 0.95f), new(0.93f, 0.30f, 0.30f), new(0.99f, 0.80f, 0.20f), new(0.30f, 0.78f, 0.38f) };

    /// <summary>Fills the scene; returns the shapes and labels made (ground not counted).</summary>
    public static (int shapes, int labels) Build(Scene scene)
    {
        scene.MakeCurrent();
        int shapes = 0, labels = 0;
        using (scene.Batch())
        {
            var ground = scene.CreateObject("Ground").AddComponent<ShapeRenderer>();
            ground.shape = ShapeKind.Plane;
            ground.size = new Vector3(140f, 1f, 140f);
            ground.color = new Color(0.56f, 0.80f, 0.42f);
            const int columns = 50;
            for (int i = 0; i < ShapeCount; i++)
            {
                // Row by row: shape 123 gets x 23 and z 2, which puts it at (-2.4, 0.5, -21.6).
                // The 20 is half of the 40 rows, so another ShapeCount moves the grid off centre.
                int x = i % columns, z = i / columns;
                var o = scene.CreateObject("Shape " + i);
                o.transform.position = new Vector3((x - columns / 2) * 1.2f, 0.5f, (z - 20) * 1.2f);
                o.transform.rotation = Rotation.Euler(0f, i * 17f % 360f, 0f);
                if (i % 10 == 0) o.AddComponent<Animator>().SetFloat("WalkingSpeed", 1f);
                var shape = o.AddComponent<ShapeRenderer>();
                shape.shape = Kinds[i % Kinds.Length];
                shape.color = Colors[i % Colors.Length];
                shape.size = shape.shape == ShapeKind.Capsule ? new Vector3(0.6f, 1.2f, 0.6f)
                    : shape.shape == ShapeKind.Ring ? new Vector3(0.9f, 1f, 0.6f) : new Vector3(0.8f);
                shape.unlit = shape.shape == ShapeKind.Ring;
                shapes++;
                // 2000 / 100 puts a label on every 20th shape; those indices are multiples of 10
                // too, so each labelled object also has an animator.
                if (i % (ShapeCount / LabelCount) == 0)
                {
                    var label = o.AddComponent<WorldText>();
                    // The product is reduced, not the index: shape 160 gives 1120 % 1000, so
                    // "$120".
                    label.text = "$" + (i * 7 % 1000);
                    label.size = 0.5f;
                    label.offset = new Vector3(0f, 1f, 0f);
                    labels++;
                }
            }
            var cameraObject = scene.CreateObject("Camera");
            cameraObject.transform.position = new Vector3(0f, 38f, -46f);
            cameraObject.transform.rotation = Rotation.Euler(38f, 0f, 0f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.fieldOfView = 50f;
            scene.cameras.main = camera;
        }
        return (shapes, labels);
    }
}
