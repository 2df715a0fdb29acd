using CourierTown.Game.GameFlow;
using CourierTown.Game.Navigation;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Delivery;
using CourierTown.GameKit.Navigation;

namespace CourierTown.Benchmarks;

/// <summary>
/// The delivery town of the driving benchmarks: the tests' route world without residents, with sixteen houses of
/// the four colours in a row north of a 6 x 6 grid of road pieces (25 cells each, 900 trigger cells), far enough
/// that their delivery zones touch no cell, and three packages on board a van that only drives (no loading zone
/// and no actor, whose trigger volumes sweeping the cells cost about 2.5 us more per driving frame). Ten frames of
/// 1/60 s have run when it is handed over.
/// </summary>
internal static class DrivingTown
{
    // South of the streets, where these benchmarks have always had the player: standing on foot on a road piece,
    // among its cells, the player costs about 3 us more per frame, which these figures leave out.
    private static readonly Vector3 PlayerAt = new(0f, 0f, -80f);
    private static readonly ResourceColor[] Colours = { ResourceColor.Blue, ResourceColor.Red, ResourceColor.Yellow, ResourceColor.Green };

    public static RouteWorld Build()
    {
        var houses = new (string name, ResourceColor color, Vector3 at)[16];
        for (int i = 0; i < houses.Length; i++) houses[i] = ("house " + i, Colours[i % 4], new Vector3(-60f + 8f * i, 0f, 74f));
        var town = new RouteWorld(GameManager.GameMode.game, houses, residents: false, playerAt: PlayerAt, vanZones: false, more: w =>
        {
            for (int x = 0; x < 6; x++)
            {
                for (int z = 0; z < 6; z++)
                {
                    var type = (GridCreation.RoadType)((x + z) % 3);
                    Roads.Piece(w.scene, w.town.levelRoot.transform, type, new Vector3(-60f + 20f * x, 0f, -60f + 20f * z));
                }
            }
        });
        var world = BenchmarkFolder.UntilExit(town);
        world.Load(ResourceColor.Red, ResourceColor.Blue, ResourceColor.Green);
        for (int i = 0; i < 10; i++) world.scene.Frame(1f / 60f);
        return world;
    }
}
