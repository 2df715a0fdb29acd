/// <summary>Base of the assistant cook's states.</summary>
public class BaseCookState : State
{
    public CookController? character;

    protected override void OnCreate() => character = GetComponent<CookController>();

    /// <summary>The level being played.</summary>
    public LevelController? Level => LevelManager.Instance?.CurrentLevel;
}
