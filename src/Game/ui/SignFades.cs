using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// Walks every live world sign's fade in one late hook: a town has dozens of signs that stand still, and one walk
/// over a plain list, with the player's box found once, costs far less than a hook call per sign. Each sign's answer
/// is the one its own hook gave: the signs read nothing another sign writes, and no late hook moves a sign.
/// </summary>
public sealed class SignFades : Singleton<SignFades>
{
    private FadeUnderPlayer?[] signs = new FadeUnderPlayer?[64];
    private int count;
    // Signs that left leave a hole, closed after the walk, so that the walk's places stay put while it runs.
    private bool holes;

    /// <summary>How many signs the walk takes now.</summary>
    public int signCount { get; private set; }

    internal void Join(FadeUnderPlayer sign)
    {
        if (sign.slot >= 0) return;
        if (count == signs.Length) Array.Resize(ref signs, count * 2);
        sign.slot = count;
        signs[count++] = sign;
        signCount++;
    }

    internal void Leave(FadeUnderPlayer sign)
    {
        int at = sign.slot;
        if (at < 0 || at >= count || !ReferenceEquals(signs[at], sign)) return;
        signs[at] = null;
        sign.slot = -1;
        signCount--;
        holes = true;
    }

    protected override void OnLateUpdate()
    {
        if (count == 0) return;
        var box = PlayerScreenBox.Of(scene);
        // Signs that join during the walk are reached in it, as a hook added after the one running would be.
        // One guard round the whole walk keeps the loop tight; a sign that fails is reported and the walk goes
        // on after it, as each sign's own hook was guarded alone.
        int i = 0;
        while (i < count)
        {
            FadeUnderPlayer? sign = null;
            try
            {
                for (; i < count; i++)
                {
                    sign = signs[i];
                    sign?.Follow(box);
                }
            }
            catch (Exception e) when (scene.exceptionPolicy != ExceptionPolicy.Rethrow)
            {
                Log.Error($"{sign}: {e}");
                i++;
            }
        }
        if (holes) CloseHoles();
    }

    private void CloseHoles()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var sign = signs[read];
            if (sign == null) continue;
            sign.slot = write;
            signs[write++] = sign;
        }
        Array.Clear(signs, write, count - write);
        count = write;
        holes = false;
    }
}
