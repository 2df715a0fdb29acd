/*
 * Turns the tutorial settings of the level document into scene objects: a manager that holds an
 * ordered list of step components. BuildTutorial makes each step through BuildStep, which turns
 * the entry's text names into live objects with PlaceObject, StackOf, UpgradeOf and Shot, then
 * links steps to each other and registers the places they point at. Those lookups read the level
 * controller's lists and upgrades, the idle manager and objects found by name under the root and
 * the lot. The entrance, zones, shelves, vans and houses must therefore be built first; a place
 * built later is missed and leaves a null in the step.
 */
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Onboarding;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>The level's tutorial: the onboarding manager with one step object per step of the level file, in order.</summary>
internal sealed partial class LevelBuilder
{
    private void BuildTutorial()
    {
        var tutorial = document.tutorial;
        // With no steps there is no manager at all, not an empty one.
        if (tutorial.steps.Count == 0) return;
        var o = scene.CreateObject("Onboarding", root.transform);
        var manager = o.AddComponent<OnboardingManager>();
        manager.minCompassDistance = tutorial.minCompassDistance;
        // The search includes inactive objects, so guides that start hidden are still found. Only
        // the first one is used, and without any the manager keeps its own defaults for these
        // fields.
        var guides = scene.FindAll<OnboardingGuides>(includeInactive: true);
        if (guides.Count > 0)
        {
            manager.arrow = guides[0].arrow;
            manager.compass = guides[0].compass;
            manager.compassArrow = guides[0].compassArrow;
            manager.arrowClearTop = guides[0].topRowBottom;
            manager.arrowLength = guides[0].arrowLength;
        }
        var steps = new List<OnboardingAction>();
        for (int i = 0; i < tutorial.steps.Count; i++)
        {
            var entry = tutorial.steps[i];
            var step = scene.CreateObject("Step " + i, o.transform);
            // The list is passed before this step joins it, so inside BuildStep its count equals
            // this step's index.
            var action = BuildStep(step, entry, steps);
            action.hint = entry.hint;
            action.showArrow = entry.showArrow;
            action.showCompass = entry.showCompass;
            // Most steps keep the place's name, which matches the id that AnnouncePlaces
            // registers. A disableStore step holds the object itself, so its target must be a name
            // PlaceObject can read. Other steps with an empty target get neither.
            if (entry.target.Length > 0 && entry.kind != "disableStore") action.targetId = entry.target;
            else if (entry.kind == "disableStore") action.target = PlaceObject(entry.target);
            action.targetOffset = new Vector3(0f, entry.targetHeight, 0f);
            steps.Add(action);
        }
        // Steps that wait for another are tied once every step exists.
        for (int i = 0; i < steps.Count; i++)
        {
            // The index counts from 0 in the level file's order and may point forward: step 2 can
            // wait for step 5, because the whole list is filled by now. An index outside the list
            // throws.
            if (steps[i] is SetActiveAfterOnboardingAction after) after.action = steps[tutorial.steps[i].after];
        }
        manager.actions = steps;
        AnnouncePlaces(tutorial);
    }

    private OnboardingAction BuildStep(SceneObject step, TutorialStepEntry entry, List<OnboardingAction> earlier)
    {
        switch (entry.kind)
        {
            case "cameraTransition":
                return step.AddComponent<CameraTransitionOnboardingAction>(a => a.camera = Shot(entry.shot));
            case "checkCurrency":
                return step.AddComponent<CheckCurrencyOnboardingAction>(a => a.amount = Price(entry.amount));
            case "checkStack":
                return step.AddComponent<CheckStackOnboardingAction>(a =>
                {
                    a.stack = StackOf(entry.place);
                    // The text must be an exact, case-sensitive member name of the enum, or
                    // parsing throws.
                    a.resourceType = Enum.Parse<ResourceType>(entry.resourceType);
                });
            case "checkUnlocked":
                return step.AddComponent<CheckUnlockedOnboardingAction>(a => a.unlockable = PlaceObject(entry.place)?.GetComponent<UnlockableController>());
            case "checkUpgradeLevel":
                return step.AddComponent<CheckUpgradeLevelOnboardingAction>(a =>
                {
                    a.upgrade = UpgradeOf(entry.upgrade);
                    a.level = entry.level;
                    // The arrow stands over the zone that sells the upgrade: "assistant1" puts it
                    // at the hiring zone, an id without that prefix at the training zone.
                    a.arrow = ZoneArrow(StoreOf(entry.upgrade));
                });
            case "checkVehicle":
                return step.AddComponent<CheckVehicleOnboardingAction>(a =>
                {
                    a.vehicle = PlaceObject(entry.place)?.GetComponent<VehicleController>();
                    a.resourceType = ResourceType.Product;
                    a.controllable = entry.flag;
                    a.untilEmpty = entry.empty;
                });
            case "disableStore":
                return step.AddComponent<DisableStoreOnboardingAction>();
            case "enableStore":
                return step.AddComponent<EnableStoreOnboardingAction>(a =>
                {
                    a.store = PlaceObject(entry.place);
                    // An empty shot falls back to the store's own place, so the camera then looks
                    // at the store being enabled.
                    a.camera = Shot(entry.shot.Length > 0 ? entry.shot : entry.place);
                    a.transitionInDelay = entry.transitionInDelay;
                    a.transitionInDuration = entry.transitionInDuration;
                    a.transitionOutDelay = entry.transitionOutDelay;
                });
            case "setActiveAfter":
                return step.AddComponent<SetActiveAfterOnboardingAction>(a => a.targetGameObject = PlaceObject(entry.place));
            case "toggleUpgradeLocked":
                return step.AddComponent<ToggleUpgradeLockedOnboardingAction>(a =>
                {
                    a.upgrade = UpgradeOf(entry.upgrade);
                    a.unlocked = entry.flag;
                });
            case "unlockUpgradeOnLevel":
                return step.AddComponent<UnlockUpgradeOnLevelOnboardingAction>(a =>
                {
                    a.speedUpgrade = UpgradeOf(entry.upgrade);
                    a.powerUpgrade = UpgradeOf(entry.powerUpgrade);
                    a.level = entry.level;
                    // The speed upgrade alone decides the zone the sign hangs at. The count is
                    // this step's index, so step 4 makes "Lock Sign 4" and signs of different
                    // steps keep different names.
                    a.lockIcon = LockSign(StoreOf(entry.upgrade), earlier.Count);
                });
            // Any kind not matched above also lands here, a misspelt one included, and becomes a
            // wait for the entry's level.
            default:
                return step.AddComponent<WaitForLevelOnboardingAction>(a => a.levelIndex = entry.level);
        }
    }

    /// <summary>Every place a step points at registers under its name, so the steps find it whenever it exists.</summary>
    private void AnnouncePlaces(TutorialSettings tutorial)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in tutorial.steps)
        {
            // Several steps may share a target, and the set keeps that to one reference per name.
            // A name whose place is missing is in the set too, so it is not looked up again.
            if (entry.target.Length == 0 || !named.Add(entry.target)) continue;
            var place = PlaceObject(entry.target);
            if (place == null) continue;
            var id = entry.target;
            place.AddComponent<OnboardingReference>(r => r.id = id);
        }
    }

    /// <summary>The object a place of the level file names, or null when the level lacks it.</summary>
    private SceneObject? PlaceObject(string place)
    {
        var level = controller!;
        switch (place)
        {
            case "player":
                return GameManager.Instance?.Player?.sceneObject;
            case "entrance":
                return lotGroup.transform.Find("Warehouse Entrance")?.sceneObject;
            case "zone:training":
                // The path repeats the names BuildUpgrades gives its group and zones; renaming
                // them there makes this lookup return null.
                return root.transform.Find("Upgrades/Training Zone")?.sceneObject;
            case "zone:hiring":
                return root.transform.Find("Upgrades/Hiring Zone")?.sceneObject;
        }
        // Names other than the fixed ones above need the form "kind:name"; without a colon the
        // slices below throw.
        int colon = place.IndexOf(':');
        string kind = place[..colon], name = place[(colon + 1)..];
        // Houses are matched before the colour is parsed, since their names need not be colours.
        // Inactive houses count as well.
        if (kind == "house")
        {
            foreach (var house in root.GetComponentsInChildren<DeliveryController>(includeInactive: true))
            {
                if (house.name == "House " + name) return house.sceneObject;
            }
            return null;
        }
        // The colour's order is the index into the shelves and vans, but the layer list is one
        // behind: order 2 gives shelf 2, van 2 and layer entry 1, and order 0 has no layer entry.
        // Any kind other than shelf or van is read as a layer.
        int order = Order(Enum.Parse<ResourceColor>(name));
        return kind switch
        {
            "shelf" => order < level.shelfs.Count ? level.shelfs[order] : null,
            "van" => order < level.vehicles.Count ? level.vehicles[order] : null,
            _ => order - 1 >= 0 && order - 1 < level.layers.Count ? level.layers[order - 1] : null,
        };
    }

    private BaseStackController<ResourceController>? StackOf(string place)
    {
        if (place == "player") return (GameManager.Instance?.Player as PlayerController)?.Stack;
        // The van's first column takes the first package loaded.
        var van = PlaceObject(place)?.GetComponent<VehicleController>();
        return van != null && van.stack.Count > 0 ? van.stack[0] : null;
    }

    private UpgradeController? UpgradeOf(string id)
    {
        var c = controller!;
        UpgradeController? own = id switch
        {
            "assistant0" => c.assistant0Upgrade,
            "assistant1" => c.assistant1Upgrade,
            "assistant2" => c.assistant2Upgrade,
            "assistant_capacity" => c.assistantCapacityUpgrade,
            "assistant_speed" => c.assistantSpeedUpgrade,
            _ => null,
        };
        // An assistant upgrade the controller does not hold falls through to the idle manager,
        // which is searched by the same id.
        if (own != null) return own;
        return IdleManager.Instance is { } idle && idle.TryGetUpgrade(id, out var upgrade) ? upgrade : null;
    }

    /// <summary>The zone whose popup sells an upgrade: the assistants' at the hiring zone, the rest at the training zone.</summary>
    private static string StoreOf(string upgradeId) => upgradeId.StartsWith("assistant", StringComparison.Ordinal) ? "zone:hiring" : "zone:training";

    private SceneObject? Shot(string place)
    {
        var at = PlaceObject(place);
        // Each call creates another camera, even for a place that already has one. It stays
        // inactive until something switches to it.
        return at == null ? null : TourCamera("Tutorial Camera " + place, at.transform.position);
    }

    /// <summary>A bobbing arrow over a zone, pointing down at it; hidden until a step shows it.</summary>
    private SceneObject? ZoneArrow(string zonePlace)
    {
        var zone = PlaceObject(zonePlace);
        if (zone == null) return null;
        var holder = scene.CreateObject("Tutorial Arrow", zone.transform);
        holder.transform.localPosition = new Vector3(0f, UpgradeZoneBuilder.HintHeight + 2.6f, 0f);
        // Its own X axis points down, so the bob (40 units, scaled to 0.8) moves the arrow up and down.
        holder.transform.localRotation = Rotation.Euler(0f, 0f, -90f);
        holder.transform.localScale = new Vector3(0.02f);
        var bob = scene.CreateObject("Arrow", holder.transform);
        var cone = Shapes.Add(bob, ShapeKind.Cone, UiKit.Tangerine, Vector3.Zero, new Vector3(60f, 80f, 60f), unlit: true);
        // This second quarter turn lays the cone's own Y axis along the holder's X axis, which
        // points down, so the tip faces the zone. At the holder's scale of 0.02 the 60 by 80 cone
        // is 1.2 wide and 1.6 tall.
        cone.localRotation = Rotation.Euler(0f, 0f, -90f);
        holder.AddComponent<ArrowAnimation>(a => a.arrow = bob);
        // It grows in each time its step shows it.
        var grow = holder.AddComponent<ModuleAnimator>(a => a.animation = new ModuleScaleAnimation { duration = 0.4f });
        holder.AddComponent<AnimateOnEnable>(a => a.animator = grow);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A lock sign beside a zone's hint that turns to face the camera.</summary>
    private SceneObject? LockSign(string zonePlace, int index)
    {
        var zone = PlaceObject(zonePlace);
        if (zone == null) return null;
        var sign = UiKit.Object(scene, "Lock Sign " + index, zone.transform);
        sign.transform.localPosition = new Vector3(2.4f, UpgradeZoneBuilder.HintHeight, 0f);
        // At 0.01 world units per pixel, 90 pixels make a sign 0.9 units wide.
        sign.AddComponent<UiRect>().sizeDelta = new Vector2(90f, 90f);
        sign.AddComponent<Canvas>(c =>
        {
            c.renderMode = UiRenderMode.WorldSpace;
            c.worldUnitsPerPixel = 0.01f;
        });
        UiKit.Badge(sign.transform, "Lock", UiKit.Center, Vector2.Zero, 90f, UiKit.Paper, UiIcons.Lock, Color.White, 0.7f);
        sign.AddComponent<LookAt>(l => l.rotation = new Vector3(0f, 180f, 0f));
        return sign;
    }
}
