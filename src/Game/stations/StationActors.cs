using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>What a station needs to know about the actor standing at it.</summary>
internal static class StationActors
{
    /// <summary>The actor's carried column: the first on its object or below; null for none.</summary>
    public static ResourceStackController? CarriedStack(InteractionActorController? actor)
    {
        if (actor == null || actor.isDestroyed) return null;
        return actor.GetComponentInChildren<ResourceStackController>();
    }

    /// <summary>Where items flying to the column land: its pole end, or the column itself without one.</summary>
    public static SceneObject LandingPoint(ResourceStackController stack)
    {
        var end = stack.GetNextPositionTransform();
        return end != null && !end.isDestroyed ? end : stack.sceneObject;
    }

    /// <summary>True when the actor is the player's character (or a part of it).</summary>
    public static bool IsPlayer(InteractionActorController? actor)
    {
        if (actor == null || actor.isDestroyed) return false;
        var player = GameManager.Instance?.Player;
        return player != null && !player.isDestroyed && actor.transform.IsChildOf(player.transform);
    }

    /// <summary>The haptic tap of one item handed to or taken by the player.</summary>
    public static void PlayerFeedback(InteractionActorController? actor)
    {
        if (!IsPlayer(actor)) return;
        HapticsManager.Instance?.DefaultFeedback();
        SoundManager.Play(SoundNames.PackagePicked);
    }
}
