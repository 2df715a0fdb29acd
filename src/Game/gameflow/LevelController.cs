using CourierTown.Game.Characters;
using CourierTown.Game.Delivery;
using CourierTown.Game.Navigation;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.GameFlow;

/// <summary>
/// The directory of one level: its shelves, houses, assistants, layers and cameras. Keeps the houses by
/// colour, rotates deliveries over the houses of a colour, switches assistants on as they are hired, opens
/// expansion layers with a camera tour, and widens the view while the player speeds up.
/// </summary>
public class LevelController : Component, ISavedEntityListener
{
    private const float BaseFieldOfView = 60f;

    /// <summary>The shelves the assistants fetch from; grows as layers open.</summary>
    public List<IngredientsController> ingredients = new();
    /// <summary>Every house of the level, in the order that breaks ties.</summary>
    public List<DeliveryController> displays = new();
    /// <summary>The unlocked houses of each colour, in <see cref="displays"/> order; <see cref="DisplaysOf"/> picks one.</summary>
    public List<DeliveryController> blueDisplays = new();
    public List<DeliveryController> redDisplays = new();
    public List<DeliveryController> yellowDisplays = new();
    public List<DeliveryController> greenDisplays = new();
    /// <summary>The three assistants, in hiring order.</summary>
    public List<CookController> assistants = new();
    public List<SceneObject> assistantsVehicles = new();
    public UpgradeController? assistant0Upgrade;
    public UpgradeController? assistant1Upgrade;
    public UpgradeController? assistant2Upgrade;
    public UpgradeController? assistantCapacityUpgrade;
    public UpgradeController? assistantSpeedUpgrade;
    /// <summary>Houses no assistant has claimed; the first match is the player's next house.</summary>
    public List<DeliveryController> available = new();
    public List<DeliveryController> occupied = new();
    /// <summary>The player's vehicle of each layer, by layer number.</summary>
    public List<SceneObject> vehicles = new();
    public int levelsIndex;
    public SceneObject? playerCurrentVehicle;
    /// <summary>The ingredient shelf of each layer, by layer number.</summary>
    public List<SceneObject> shelfs = new();
    public List<SceneObject> layers = new();
    /// <summary>A camera on each layer, by layer number minus 1.</summary>
    public List<SceneObject> layersCams = new();
    public List<SceneObject> vehiclesCams = new();
    public SceneObject? accelarationCam;
    public float currentFieldOfView;

    private readonly Action updateAssistants;

    public LevelController() => updateAssistants = UpdateAssistants;

    protected override void OnCreate()
    {
        SaveManager<SaveData>.AddListener(this);
        AppendDisplaysToAvailable();
    }

    protected override void OnStart()
    {
        assistant0Upgrade?.onInvalidate.AddListener(updateAssistants);
        assistant1Upgrade?.onInvalidate.AddListener(updateAssistants);
        assistant2Upgrade?.onInvalidate.AddListener(updateAssistants);
        UpdateAssistants();
        for (int i = 0; i < layers.Count; i++)
        {
            var unlockable = layers[i] != null ? layers[i].GetComponent<UnlockableController>() : null;
            if (unlockable != null && unlockable.Unlocked) levelsIndex++;
        }
        FillHousesArrays();
        UpdateShelfsOnStart();
        InvokeRepeating(nameof(ResetHouseException), 10f, 10f);
    }

    protected override void OnDestroy()
    {
        assistant0Upgrade?.onInvalidate.RemoveListener(updateAssistants);
        assistant1Upgrade?.onInvalidate.RemoveListener(updateAssistants);
        assistant2Upgrade?.onInvalidate.RemoveListener(updateAssistants);
    }

    // ---- houses and the rotation of deliveries ------------------------------------------------------

    /// <summary>The player's next house of the colour: the first open, active, unmarked one in <see cref="available"/>.</summary>
    public DeliveryController? FindDisplayWithColor(ResourceColor color)
    {
        for (int i = 0; i < available.Count; i++)
        {
            var house = available[i];
            if (IsCandidate(house) && house.houseColor == color) return house;
        }
        return null;
    }

    /// <summary>An assistant's next house of the colour: the first open, active, unmarked one of the colour's list.</summary>
    public DeliveryController? FindDisplayWithColorWorker(ResourceColor color)
    {
        var list = DisplaysOf(color);
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (IsCandidate(list[i])) return list[i];
        }
        return null;
    }

    /// <summary>The first house in <see cref="available"/> with room on its display that nobody is heading for.</summary>
    public DeliveryController? FindDisplay()
    {
        for (int i = 0; i < available.Count; i++)
        {
            var house = available[i];
            if (!IsCandidate(house) || house.currentNavRefereceHouse) continue;
            if (house.stack != null && house.stack.HasMaxItems()) continue;
            return house;
        }
        return null;
    }

    /// <summary>An assistant claims the house: it leaves <see cref="available"/> for <see cref="occupied"/>.</summary>
    public void OccupyDisplay(DeliveryController house)
    {
        if (house == null) return;
        available.Remove(house);
        occupied.Add(house);
    }

    /// <summary>A claim ends; the house goes back to the end of <see cref="available"/> once nobody claims it.</summary>
    public void ReleaseDisplay(DeliveryController house)
    {
        if (house == null) return;
        occupied.Remove(house);
        // Two assistants may claim one house; it is free again only when the last claim ends.
        if (!occupied.Contains(house) && !available.Contains(house)) available.Add(house);
    }

    /// <summary>Once every house of the colour has been served in this rotation, all of them may be chosen again.</summary>
    public void ResetAvailableColorHouses(ResourceColor color, string type)
    {
        if (type != "player" && type != "worker") return;
        var list = DisplaysOf(color);
        if (list == null) return;
        int referenced = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].navigationReferenced) referenced++;
        }
        if (referenced < list.Count) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null) list[i].navigationReferenced = false;
        }
    }

    /// <summary>The rotation check of all four colours for the assistants; runs every 10 seconds.</summary>
    public void ResetHouseException()
    {
        ResetAvailableColorHouses(ResourceColor.Blue, "worker");
        ResetAvailableColorHouses(ResourceColor.Red, "worker");
        ResetAvailableColorHouses(ResourceColor.Yellow, "worker");
        ResetAvailableColorHouses(ResourceColor.Green, "worker");
    }

    public void ResetHouses()
    {
        Log.Info("reset houses");
        for (int i = 0; i < available.Count; i++)
        {
            if (available[i] != null) available[i].navigationReferenced = false;
        }
    }

    /// <summary>A house was unlocked: it joins the level, its colour's list and the choice of the player's next house.</summary>
    public void UpdateHousesArray(DeliveryController house)
    {
        if (house != null && !displays.Contains(house)) displays.Add(house);
        FillHousesArrays();
        AppendDisplaysToAvailable();
    }

    /// <summary>Adds every unlocked house to its colour's list, in <see cref="displays"/> order; nothing is removed.</summary>
    public void FillHousesArrays()
    {
        for (int i = 0; i < displays.Count; i++)
        {
            var house = displays[i];
            if (house == null || house.isDestroyed || !house.Unlocked) continue;
            var list = DisplaysOf(house.houseColor);
            if (list != null && !list.Contains(house)) list.Add(house);
        }
    }

    /// <summary>Collects every house under the level, inactive ones included.</summary>
    public void UpdateDisplays() => displays = GetComponentsInChildren<DeliveryController>(includeInactive: true);

    public List<DeliveryController>? DisplaysOf(ResourceColor color) => color switch
    {
        ResourceColor.Blue => blueDisplays,
        ResourceColor.Red => redDisplays,
        ResourceColor.Yellow => yellowDisplays,
        ResourceColor.Green => greenDisplays,
        _ => null,
    };

    private static bool IsCandidate(DeliveryController? house) =>
        house != null && !house.isDestroyed && house.sceneObject.activeInHierarchy && house.Unlocked && !house.navigationReferenced;

    // Each house is kept once, and a house an assistant has claimed stays out until it is released.
    private void AppendDisplaysToAvailable()
    {
        for (int i = 0; i < displays.Count; i++)
        {
            var house = displays[i];
            if (house != null && !available.Contains(house) && !occupied.Contains(house)) available.Add(house);
        }
    }

    // ---- stations and assistants --------------------------------------------------------------------

    /// <summary>A shelf of <see cref="ingredients"/> chosen uniformly; none while the list is empty.</summary>
    public IngredientsController? GetRandomShelf() =>
        ingredients.Count == 0 ? null : ingredients[GameRandom.Range(0, ingredients.Count)];

    /// <summary>Each assistant works exactly while its hiring upgrade is above level 0; its vehicle is always out.</summary>
    public void UpdateAssistants()
    {
        UpdateAssistant(0, assistant0Upgrade);
        UpdateAssistant(1, assistant1Upgrade);
        UpdateAssistant(2, assistant2Upgrade);
    }

    private void UpdateAssistant(int k, UpgradeController? upgrade)
    {
        // A level configured with fewer than three assistants leaves the missing ones out.
        if (k >= assistants.Count || assistants[k] == null || assistants[k].isDestroyed) return;
        bool wanted = upgrade != null && upgrade.CurrentLevel > 0;
        var assistant = assistants[k].sceneObject;
        if (assistant.activeSelf == wanted) return;
        assistant.SetActive(wanted);
        if (k < assistantsVehicles.Count && assistantsVehicles[k] != null) assistantsVehicles[k].SetActive(true);
    }

    // ---- layers -------------------------------------------------------------------------------------

    /// <summary>The next expansion layer opened: its shelf and vehicle open too, and the camera shows them.</summary>
    public void UpdateLevelIndex()
    {
        levelsIndex++;
        UpdateShelfs();
        UpdatePlayerVehicle();
        PlayCameraAnim();
    }

    public void UpdateShelfs()
    {
        var shelf = At(shelfs, levelsIndex);
        if (shelf == null) return;
        shelf.GetComponent<UnlockableController>()?.Unlock();
        AddShelf(shelf);
    }

    public void UpdatePlayerVehicle() => At(vehicles, levelsIndex)?.GetComponent<UnlockableController>()?.Unlock();

    /// <summary>Registers the shelves of the open layers for the assistants; they keep their own saved state.</summary>
    public void UpdateShelfsOnStart()
    {
        for (int i = 0; i <= levelsIndex && i < shelfs.Count; i++)
        {
            if (shelfs[i] != null) AddShelf(shelfs[i]);
        }
    }

    private void AddShelf(SceneObject shelf)
    {
        var ingredient = shelf.GetComponent<IngredientsController>();
        if (ingredient != null && !ingredients.Contains(ingredient)) ingredients.Add(ingredient);
    }

    // ---- cameras ------------------------------------------------------------------------------------

    /// <summary>
    /// The tour of a newly opened layer: the layer for four seconds, its vehicle for three, then back; the
    /// vehicle the player drove last does not answer the joystick meanwhile.
    /// </summary>
    public Sequence PlayCameraAnim()
    {
        var layerCam = At(layersCams, levelsIndex - 1);
        var vehicleCam = At(vehiclesCams, levelsIndex - 1);
        var tweens = scene.tweens;
        var tour = tweens.Sequence();
        VehicleController? touring = null;
        bool wasControllable = false;
        tour.InsertCallback(0f, () =>
        {
            touring = NavigationController.Instance?.Player?.GetComponent<VehicleController>();
            if (touring != null && !touring.isDestroyed)
            {
                wasControllable = touring.Controllable;
                touring.Controllable = false;
            }
            SetCameraActive(layerCam, true);
        });
        for (int t = 1; t <= 3; t++) tour.InsertCallback(t, () => SetCameraActive(layerCam, true));
        for (int t = 4; t <= 6; t++) tour.InsertCallback(t, () => SetCameraActive(vehicleCam, true));
        tour.InsertCallback(7f, () =>
        {
            SetCameraActive(layerCam, false);
            SetCameraActive(vehicleCam, false);
        });
        // Control comes back only to a vehicle that had it: a parked vehicle must not start answering the joystick.
        tour.InsertCallback(8f, () =>
        {
            if (wasControllable && touring != null && !touring.isDestroyed) touring.Controllable = true;
        });
        return tour;
    }

    /// <summary>Widens the follow camera while accelerating and narrows it back to 60 while slowing down.</summary>
    public void PlayAccelerationCamera(bool active, float value)
    {
        var shot = AccelerationShot();
        if (shot == null) return;
        currentFieldOfView = shot.fieldOfView;
        if (active) shot.fieldOfView = BaseFieldOfView + 10f * value;
        else if (shot.fieldOfView > BaseFieldOfView) shot.fieldOfView = currentFieldOfView - 0.25f * value;
        else shot.fieldOfView = BaseFieldOfView;
    }

    public void ResetCamFov()
    {
        var shot = AccelerationShot();
        if (shot != null) shot.fieldOfView = BaseFieldOfView;
    }

    private CameraShot? AccelerationShot() =>
        accelarationCam != null && !accelarationCam.isDestroyed ? accelarationCam.GetComponent<CameraShot>() : null;

    private static void SetCameraActive(SceneObject? cam, bool active)
    {
        if (cam != null && !cam.isDestroyed) cam.SetActive(active);
    }

    private static SceneObject? At(List<SceneObject> list, int index)
    {
        if (index < 0 || index >= list.Count) return null;
        var o = list[index];
        return o != null && !o.isDestroyed ? o : null;
    }

    // The level's state lives in its unlockables; the lists are rebuilt at start.
    public void SaveState(SavedEntityData data)
    {
    }

    public void LoadSavedState(SavedEntityData data)
    {
    }
}
