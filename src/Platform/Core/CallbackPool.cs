namespace CourierTown.Platform;

/// <summary>
/// Callbacks for tweens and schedulers that fire many times a minute (a package landing, say): each armed callback
/// carries its argument, goes back to the pool when it fires and then calls the handler with that argument, so a
/// steady stream of them allocates nothing once the pool holds as many as are ever in the air at once.
/// </summary>
public sealed class CallbackPool<TArg>
{
    private readonly Action<TArg> handler;
    private readonly Stack<Armed> spare = new();

    public CallbackPool(Action<TArg> handler) => this.handler = handler;

    /// <summary>A callback that, called once, calls the handler with arg; do not call it twice.</summary>
    public Action Arm(TArg arg)
    {
        var armed = spare.Count > 0 ? spare.Pop() : new Armed(this);
        armed.arg = arg;
        return armed.fire;
    }

    private sealed class Armed
    {
        public readonly Action fire;
        public TArg arg = default!;
        private readonly CallbackPool<TArg> pool;

        public Armed(CallbackPool<TArg> pool)
        {
            this.pool = pool;
            fire = Fire;
        }

        private void Fire()
        {
            var value = arg;
            arg = default!;
            pool.spare.Push(this);
            pool.handler(value);
        }
    }
}
