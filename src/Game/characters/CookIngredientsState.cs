using CourierTown.Game.Stations;

namespace CourierTown.Game.Characters;

/// <summary>
/// The assistant walks to a shelf chosen at random and stands there until its stack is full; while a shelf is
/// busy, the assistants behind the first in line hold back at spaced distances instead of crowding it.
/// </summary>
public class CookIngredientsState : BaseCookState
{
    /// <summary>Spacing of the places where the assistants behind the first in line wait.</summary>
    public const float HoldBackSpacing = 4.5f;

    private static readonly SceneStatic<List<CookController>> sharedQueue = new(static () => new List<CookController>());

    /// <summary>Every assistant now in this state, in the order it entered, whatever shelf each chose.</summary>
    public static List<CookController> queue => sharedQueue.Value;

    public Vector3 destination;
    public IngredientsController? currentShelf;
    /// <summary>Kept so the level's configuration can set it; the cycle never reads it.</summary>
    public bool onQueue;

    private bool current;

    public override void EnterState()
    {
        current = true;
        ChooseShelf();
        Join();
    }

    public override void UpdateState()
    {
        var cook = character;
        if (cook == null) return;
        // Shelves may all be closed (or the chosen one gone): the assistant waits where it is and looks again.
        if (currentShelf == null || currentShelf.isDestroyed)
        {
            ChooseShelf();
            if (currentShelf == null)
            {
                cook.Stop();
                return;
            }
        }

        var stack = cook.stack;
        if (cook.HasReached(destination, 1f))
        {
            if (stack != null && stack.HasMaxItems()) cook.ChangeState<CookOvenState>();
            return;
        }

        int index = queue.IndexOf(cook);
        if (currentShelf.IsOccupied && index > 0 && cook.HasReached(destination, (index + 1) * HoldBackSpacing))
        {
            cook.Stop();
            if (stack != null && stack.HasMaxItems()) cook.ChangeState<CookOvenState>();
            return;
        }

        cook.SetDestination(destination);
    }

    public override void ExitState()
    {
        current = false;
        Leave();
    }

    // An assistant switched off (or a level taken down) must not keep a place in line.
    protected override void OnDisable() => Leave();

    protected override void OnEnable()
    {
        if (current) Join();
    }

    private void ChooseShelf()
    {
        currentShelf = Level?.GetRandomShelf();
        // The shelf's pick zone lies in front of its rack; the assistant stands in it.
        if (currentShelf != null) destination = ZonePoint(currentShelf, currentShelf.GetComponent<IngredientsPickController>());
    }

    private void Join()
    {
        if (character != null && !queue.Contains(character)) queue.Add(character);
    }

    private void Leave()
    {
        // The line belongs to this state's scene; nothing to do while another scene is current.
        if (character != null && Scene.Current == scene) queue.Remove(character);
    }
}
