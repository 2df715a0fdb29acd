/*
 * Turns the tutorial section of a level file into TutorialSettings, stopping with an exception at
 * the first thing that breaks a rule. Read makes one child reader per step, and ReadStep takes the
 * fields shared by all kinds, then those of the step's own kind. Each reader is closed with
 * Finish, so a field that belongs to another kind is refused as unknown. Place looks names up in
 * the LevelDocument, so the level's layers and houses must be filled in before Read runs.
 */
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>Reads and checks the "tutorial" section of a level file: every step's kind, fields and places.</summary>
internal static class TutorialSettingsReader
{
    /// <summary>
    /// The words accepted as a step's "kind". A word added here without its own case in ReadStep
    /// falls into the default branch and is read as a step with a "levelIndex".
    /// </summary>
    public static readonly string[] Kinds =
    {
        "cameraTransition", "checkCurrency", "checkStack", "checkUnlocked", "checkUpgradeLevel", "checkVehicle",
        "disableStore", "enableStore", "setActiveAfter", "toggleUpgradeLocked", "unlockUpgradeOnLevel", "waitForLevel",
    };

    public static readonly string[] UpgradeIds =
    {
        "player_capacity", "player_speed", "player_power", "game_speed",
        "assistant0", "assistant1", "assistant2", "assistant_capacity", "assistant_speed",
    };

    private static readonly string[] ResourceTypes = { "Ingredient", "Product", "Basic", "Complex" };
    /// <summary>
    /// Place accepts these two without looking them up in the level.
    /// </summary>
    private static readonly string[] Zones = { "zone:training", "zone:hiring" };

    public static TutorialSettings Read(LevelObjectReader o, LevelDocument level)
    {
        // With two numbers they are the bounds and the field is required; with three, as for
        // "targetHeight", the first is the fallback of an optional field.
        var settings = new TutorialSettings { minCompassDistance = o.Number("minCompassDistance", 0f, 100f) };
        var readers = o.Objects("steps", "kind", minCount: 1);
        // The number of steps goes along so that "after" can be checked while later steps are
        // still unread.
        for (int i = 0; i < readers.Count; i++) settings.steps.Add(ReadStep(readers[i], level, i, readers.Count));
        o.Finish();
        return settings;
    }

    private static TutorialStepEntry ReadStep(LevelObjectReader s, LevelDocument level, int index, int count)
    {
        var step = new TutorialStepEntry { kind = s.Choice("kind", Kinds) };
        // An absent optional field keeps the default of TutorialStepEntry; a hint that is present
        // but blank fails in String.
        if (s.Has("hint")) step.hint = s.String("hint");
        if (step.hint.Length > 90) throw s.Error("hint", $"must be one short line of at most 90 characters, found {step.hint.Length}");
        if (s.Has("target")) step.target = Place(s, "target", level);
        step.targetHeight = s.Number("targetHeight", 2f, -20f, 50f);
        if (s.Has("showArrow")) step.showArrow = s.Bool("showArrow");
        if (s.Has("showCompass")) step.showCompass = s.Bool("showCompass");
        switch (step.kind)
        {
            case "cameraTransition":
                step.shot = Place(s, "shot", level);
                break;
            case "checkCurrency":
                step.amount = s.Number("amount", 0f, 1e9f);
                break;
            case "checkStack":
                step.place = Place(s, "stack", level);
                // Place has already proved that the place exists; this narrows it to what can
                // carry a stack, so an existing "shelf:Blue" still fails here.
                if (step.place != "player" && !step.place.StartsWith("van:", StringComparison.Ordinal))
                    throw s.Error("stack", $"must be \"player\" or a van (\"van:Blue\"), found \"{step.place}\"");
                step.resourceType = s.Choice("resourceType", ResourceTypes);
                break;
            case "checkUnlocked":
                step.place = Place(s, "unlockable", level);
                if (!HasPrefix(step.place, "house:", "layer:", "van:", "shelf:"))
                    throw s.Error("unlockable", $"must be a house, layer, van or shelf, found \"{step.place}\"");
                break;
            case "checkUpgradeLevel":
                step.upgrade = s.Choice("upgrade", UpgradeIds);
                step.level = s.Int("level", 1, 1000);
                break;
            case "checkVehicle":
                step.place = Place(s, "vehicle", level);
                if (!step.place.StartsWith("van:", StringComparison.Ordinal)) throw s.Error("vehicle", $"must be a van (\"van:Blue\"), found \"{step.place}\"");
                // An absent "driving" leaves flag at the entry's default.
                if (s.Has("driving")) step.flag = s.Bool("driving");
                if (s.Has("empty")) step.empty = s.Bool("empty");
                // Only a true "empty" excludes "driving", and then even "driving": false is
                // refused; "empty": false may stand beside it.
                if (step.empty && s.Has("driving")) throw s.Error("driving", "cannot be given with \"empty\": the step waits for the van's load to be handed over, driven or not");
                break;
            case "disableStore":
                // The zone to hide is the shared "target" read above, so this kind adds no field
                // of its own.
                if (Array.IndexOf(Zones, step.target) < 0) throw s.Error("target", "must be \"zone:training\" or \"zone:hiring\", the part of the shop to hide");
                break;
            case "enableStore":
                step.place = s.Choice("store", Zones);
                // Optional here, while cameraTransition requires its shot.
                if (s.Has("shot")) step.shot = Place(s, "shot", level);
                step.transitionInDelay = s.Number("transitionInDelay", 0f, 0f, 60f);
                step.transitionInDuration = s.Number("transitionInDuration", 2f, 0f, 60f);
                step.transitionOutDelay = s.Number("transitionOutDelay", 2f, 0f, 60f);
                break;
            case "setActiveAfter":
                step.place = s.Choice("object", Zones);
                // Counts from 0 in file order and may point forward: with 4 steps, 0 to 3 pass. A
                // lone step can only name itself, which the next check refuses.
                step.after = s.Int("after", 0, count - 1);
                if (step.after == index) throw s.Error("after", "must name another step, not this one");
                break;
            case "toggleUpgradeLocked":
                step.upgrade = s.Choice("upgrade", UpgradeIds);
                step.flag = s.Bool("unlocked");
                break;
            case "unlockUpgradeOnLevel":
                // The "speedUpgrade" field lands in upgrade, and the two ids must differ.
                step.upgrade = s.Choice("speedUpgrade", UpgradeIds);
                step.powerUpgrade = s.Choice("powerUpgrade", UpgradeIds);
                if (step.upgrade == step.powerUpgrade) throw s.Error("powerUpgrade", "must be another upgrade than the one it unlocks");
                step.level = s.Int("level", 1, 1000);
                break;
            // Only "waitForLevel" gets here, because Choice has refused words outside Kinds.
            default:
                // One level per file: the level the file is, or one reached from it.
                step.level = s.Int("levelIndex", 0, 100);
                break;
        }
        // Has to come after the switch: the fields of the step's kind are marked as read there,
        // and an earlier call would report them as unknown.
        s.Finish();
        return step;
    }

    private static bool HasPrefix(string place, params string[] prefixes)
    {
        foreach (var p in prefixes)
        {
            if (place.StartsWith(p, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>A place of the level, checked against what the level holds.</summary>
    private static string Place(LevelObjectReader s, string field, LevelDocument level)
    {
        string place = s.String(field);
        // Zones must be matched before the split below, since "zone:training" also has a colon and
        // its kind "zone" has no case.
        if (place is "player" or "entrance" || Array.IndexOf(Zones, place) >= 0) return place;
        // Splits at the first colon: "van:Blue" gives "van" and "Blue". Without a colon, or with
        // one in front, kind stays empty and the default case throws.
        int colon = place.IndexOf(':');
        string kind = colon > 0 ? place[..colon] : "", name = colon > 0 ? place[(colon + 1)..] : "";
        switch (kind)
        {
            case "shelf" or "van" or "layer":
                // TryParse is case-sensitive, so "blue" fails, but it also takes digits; IsDefined
                // drops numbers that match no colour. The colour must also have a layer in this
                // level.
                if (!Enum.TryParse<ResourceColor>(name, out var colour) || !Enum.IsDefined(colour) || level.Layer(colour) == null)
                    throw s.Error(field, $"names no layer of the level: \"{name}\" (use Blue, Red, Yellow or Green)");
                // For an open Blue layer "layer:Blue" is refused, while "van:Blue" and
                // "shelf:Blue" still pass.
                if (kind == "layer" && level.Layer(colour)!.open) throw s.Error(field, $"names the {colour} layer, which is open from the start and has no zone");
                return place;
            case "house":
                foreach (var house in level.AllHouses())
                {
                    // Ids must match exactly, case included.
                    if (house.id == name) return place;
                }
                throw s.Error(field, $"names no house of the level: \"{name}\"");
            default:
                throw s.Error(field, $"must be \"player\", \"entrance\", \"zone:training\", \"zone:hiring\" or kind:name with kind shelf, van, layer or house, found \"{place}\"");
        }
    }
}
