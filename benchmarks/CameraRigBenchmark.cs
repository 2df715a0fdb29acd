/*
 * Builds a small scene with a main camera, a follow camera and eight initially inactive virtual
 * cameras, all aimed at one moving player. Each measured step moves the player, sometimes toggles
 * a shot or fires an impulse, and then runs a whole scene frame, so the figure includes the
 * frame's own cost.
 */
namespace CourierTown.Benchmarks;

/// <summary>Frame cost of the camera rig: a follow camera, eight virtual cameras switching, impulses.</summary>
public sealed class CameraRigBenchmark : IBenchmark
{
    public string Name => "camera rig (1 follow, 8 virtual, impulses)";

    public string Target => "<= 5 us per frame, 0 B";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var scene = new Scene();
        scene.CreateObject("Main Camera").AddComponent<Camera>();
        var player = scene.CreateObject("player").transform;
        scene.CreateObject("player camera").AddComponent<FollowCamera>(f => f.SetTarget(player));
        var shots = new VirtualCamera[8];
        for (int i = 0; i < shots.Length; i++)
        {
            var o = scene.CreateObject("shot " + i);
            o.transform.position = new Vector3(i * 4f, 8f, -6f);
            shots[i] = o.AddComponent<VirtualCamera>(v =>
            {
                v.follow = player;
                v.lookAt = player;
                v.damping = 0.2f;
            });
            o.SetActive(false);
        }
        var impulses = scene.CreateObject("impulses").AddComponent<CameraImpulseSource>();
        int frame = 0;
        void Step()
        {
            frame++;
            // Swings x between -10 and 10 while z climbs to 50 and starts again every 5000 frames,
            // so the cameras keep having a target to chase.
            player.position = new Vector3(MathF.Sin(frame * 0.01f) * 10f, 0f, frame * 0.01f % 50f);
            if (frame % 30 == 0)
            {
                // Frame 30 toggles shot 1, frame 60 shot 2 and frame 240 shot 0. A shot's next
                // turn comes 240 frames later, so the active count climbs to eight and falls back
                // to none.
                var shot = shots[frame / 30 % shots.Length].sceneObject;
                shot.SetActive(!shot.activeSelf);
            }
            if (frame % 10 == 0) impulses.GenerateImpulse(new Vector3(1f, 1f, 1f));
            scene.Frame(1f / 60f);
        }
        return (Step, 1, "frame");
    }
}
