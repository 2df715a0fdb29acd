namespace CourierTown.Game.Content;

/// <summary>One assistant: where it starts and where its worker van parks (facing east, along the lot's back).</summary>
public sealed class AssistantEntry
{
    public Vector2 at;
    public Vector2 vanAt;
}
