using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

/// <summary>A sign turned toward the camera stays turned toward it whatever moves, after quiet stretches too.</summary>
public sealed class LookAtTests
{
    // The parent turning under a sign that already faces the camera is the case a kept answer could miss: the
    // sign's own inputs (its place, the camera's place) stay the same, only its parents' turn changes.
    // Right after the sign turned (one frame in) as well as after a quiet stretch.
    [Theory]
    [InlineData("camera moves", 1)]
    [InlineData("parent moves", 1)]
    [InlineData("parent turns", 1)]
    [InlineData("parent turns", 10)]
    [InlineData("grandparent turns", 1)]
    [InlineData("grandparent turns", 10)]
    public void ASignKeepsFacingTheCameraWhateverMovesAfterAQuietStretch(string change, int quiet)
    {
        using var f = new SceneFixture();
        var camera = f.scene.CreateObject("Camera").transform;
        camera.position = new Vector3(0f, 10f, -10f);
        var grandparent = f.scene.CreateObject("Zone").transform;
        var parent = f.scene.CreateObject("Holder", grandparent).transform;
        parent.localPosition = new Vector3(3f, 0f, 2f);
        var sign = f.scene.CreateObject("Sign", parent);
        sign.transform.localPosition = new Vector3(0f, 2f, 0f);
        sign.AddComponent<LookAt>(l => l.target = camera.sceneObject);
        f.Step(quiet);
        if (quiet > 1) AssertFaces(sign.transform, camera);

        switch (change)
        {
            case "camera moves": camera.position = new Vector3(-6f, 8f, -12f); break;
            case "parent moves": parent.localPosition = new Vector3(-4f, 1f, 5f); break;
            case "parent turns": parent.localRotation = Rotation.Euler(0f, 70f, 0f); break;
            default: grandparent.localRotation = Rotation.Euler(10f, -50f, 0f); break;
        }
        f.Step();
        AssertFaces(sign.transform, camera);
        f.Step(10);
        AssertFaces(sign.transform, camera);
    }

    private static void AssertFaces(Transform sign, Transform camera)
    {
        var toward = Vector3.Normalize(camera.position - sign.position);
        Assert.True(Vector3.Dot(sign.forward, toward) > 0.9999f, $"faces {sign.forward}, camera lies along {toward}");
    }
}
