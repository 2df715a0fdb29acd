using CourierTown.Game.Save;

namespace CourierTown.Game.Services;

/// <summary>The cheat console's settings store, kept apart from the game's progress; nothing ever marks it dirty.</summary>
public class CheatsSaveImplementation : SaveManager<CheatsSaveData>
{
    public override string SaveKey => "cheats_save_data";

    public override void OnInit() { }

    public override void OnFixData(CheatsSaveData doc) { }

    public override void OnLoadData(CheatsSaveData doc) { }

    public override void OnSaveData(CheatsSaveData doc) { }
}
