/// <summary>One assistant: where it starts, where its worker van parks (facing east, along the lot's back), its hiring price.</summary>
public sealed class AssistantEntry
{
    public Vector2 at;
    public Vector2 vanAt;
    public float hirePrice;
}
