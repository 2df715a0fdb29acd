namespace CourierTown.Platform;

public sealed partial class PhysicsWorld
{
    private enum TriggerCall : byte { Enter, Stay, Exit }

    private struct Contact
    {
        public Collider? a, b;
        public long key;
        public int generation;
        public int checkedStamp;
        public int createdStamp;
        public byte entered; // bit 1: a's side got its enter, bit 2: b's side
        public byte heard; // the same bits: sides that have someone to hear a call, as of heardEpoch
        public int heardEpoch;
        public bool alive;
        public bool ending;
    }

    private readonly record struct ContactRef(int index, int generation);

    private readonly Dictionary<long, int> pairs = new();
    private readonly List<ContactRef> entering = new();
    private readonly List<ContactRef> ending = new();
    private Contact[] contacts = new Contact[64];
    private int[] freeContacts = new int[64];
    private int freeCount;
    private int contactHigh;
    private int stepStamp;
    private int audienceEpoch = 1;

    private static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private bool Watched(Collider a, Collider b) =>
        a.sceneObject != b.sceneObject &&
        (a.seenTrigger || b.seenTrigger) &&
        (a.body == null || a.body != b.body) &&
        LayersCollide(a.seenLayer, b.seenLayer);

    /// <summary>Finds the pairs of a collider that moved or changed: ended ones and new ones.</summary>
    private void Detect(Collider m)
    {
        for (int i = 0; i < m.contactCount; i++)
        {
            int index = m.contactIds[i];
            ref var ct = ref contacts[index];
            if (ct.checkedStamp == stepStamp || ct.ending) continue;
            ct.checkedStamp = stepStamp;
            if (!Watched(ct.a!, ct.b!) || !PhysicsGeometry.Overlap(ct.a!.shape, ct.b!.shape))
            {
                ct.ending = true;
                ending.Add(new ContactRef(index, ct.generation));
            }
        }
        scratch.Clear();
        grid.Query(m.shape.min, m.shape.max, ++queryStamp, scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var k = scratch[i];
            if (k == m || !Watched(m, k)) continue;
            // Most neighbours in the grid's cells are not even near: their boxes apart, no pair can begin.
            if (!m.shape.BoundsOverlap(k.shape)) continue;
            // A pair that exists was looked at above; the exact shape test is the dear part, so it comes last.
            long key = PairKey(m, k);
            if (pairs.ContainsKey(key) || !PhysicsGeometry.Overlap(m.shape, k.shape)) continue;
            int index = NewContact();
            ref var ct = ref contacts[index];
            ct.a = m;
            ct.b = k;
            ct.key = key;
            ct.checkedStamp = stepStamp;
            ct.createdStamp = stepStamp;
            ct.entered = 0;
            ct.heardEpoch = 0;
            ct.alive = true;
            ct.ending = false;
            pairs.Add(key, index);
            Attach(m, index);
            Attach(k, index);
            entering.Add(new ContactRef(index, ct.generation));
        }
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < ending.Count; i++)
        {
            var r = ending[i];
            if (contacts[r.index].alive && contacts[r.index].generation == r.generation) RemoveContact(r.index, true, null, null);
        }
        ending.Clear();

        for (int i = 0; i < entering.Count; i++)
        {
            var r = entering[i];
            if (!IsCurrent(r)) continue;
            contacts[r.index].entered |= 1;
            Deliver(contacts[r.index].a!, contacts[r.index].b!, TriggerCall.Enter, null);
            if (!IsCurrent(r)) continue;
            contacts[r.index].entered |= 2;
            Deliver(contacts[r.index].b!, contacts[r.index].a!, TriggerCall.Enter, null);
        }
        entering.Clear();

        // Pairs are only created by detection, so the range cannot grow while handlers run.
        int high = contactHigh;
        for (int i = 0; i < high; i++)
        {
            ref var ct = ref contacts[i];
            if (!ct.alive || ct.createdStamp == stepStamp || !Heard(ref ct, ct.entered)) continue;
            var r = new ContactRef(i, ct.generation);
            // Handlers may end this pair or change who hears it, so each side is looked at again before its call.
            if ((ct.entered & 1) != 0 && Heard(ref ct, 1)) Deliver(ct.a!, ct.b!, TriggerCall.Stay, null);
            ct = ref contacts[i];
            if (IsCurrent(r) && (ct.entered & 2) != 0 && Heard(ref ct, 2)) Deliver(ct.b!, ct.a!, TriggerCall.Stay, null);
        }
    }

    /// <summary>
    /// Whether a side of a contact has anyone to hear a stay. Most standing pairs (cells on roads, zones on floors)
    /// have no stay handler on either side; the answer is kept until such a handler or a body comes or goes
    /// anywhere, so those pairs cost a look at the contact alone each step.
    /// </summary>
    private bool Heard(ref Contact ct, int sides)
    {
        if (ct.heardEpoch != audienceEpoch)
        {
            ct.heardEpoch = audienceEpoch;
            ct.heard = (byte)((Hears(ct.a!) ? 1 : 0) | (Hears(ct.b!) ? 2 : 0));
        }
        return (ct.heard & sides) != 0;
    }

    private static bool Hears(Collider c) =>
        c.sceneObject.stayHandlers != 0 || c.body is Rigidbody rb && rb.sceneObject.stayHandlers != 0;

    /// <summary>A stay handler went live or dormant, or a collider changed body: who hears a contact may differ.</summary>
    internal void AudienceChanged() => audienceEpoch++;

    private bool IsCurrent(ContactRef r) => contacts[r.index].alive && contacts[r.index].generation == r.generation;

    private int NewContact()
    {
        if (freeCount > 0) return freeContacts[--freeCount];
        if (contactHigh == contacts.Length) Array.Resize(ref contacts, contactHigh * 2);
        return contactHigh++;
    }

    private static void Attach(Collider c, int index)
    {
        if (c.contactCount == c.contactIds.Length) Array.Resize(ref c.contactIds, c.contactCount * 2);
        c.contactIds[c.contactCount++] = index;
    }

    private static void Detach(Collider c, int index)
    {
        var ids = c.contactIds;
        for (int i = 0; i < c.contactCount; i++)
        {
            if (ids[i] != index) continue;
            ids[i] = ids[--c.contactCount];
            return;
        }
    }

    /// <summary>
    /// Ends a pair and, when asked, sends exits to the sides that had their enter. The leaving collider's
    /// former body is passed in because it no longer belongs to the world at that point.
    /// </summary>
    private void RemoveContact(int index, bool notify, Collider? leaving, Component? leavingBody)
    {
        ref var ct = ref contacts[index];
        var a = ct.a!;
        var b = ct.b!;
        byte entered = ct.entered;
        pairs.Remove(ct.key);
        Detach(a, index);
        Detach(b, index);
        ct.a = null;
        ct.b = null;
        ct.alive = false;
        ct.ending = false;
        ct.generation++;
        if (freeCount == freeContacts.Length) Array.Resize(ref freeContacts, freeCount * 2);
        freeContacts[freeCount++] = index;
        if (!notify) return;
        if ((entered & 1) != 0) Deliver(a, b, TriggerCall.Exit, a == leaving ? leavingBody : a.body);
        if ((entered & 2) != 0) Deliver(b, a, TriggerCall.Exit, b == leaving ? leavingBody : b.body);
    }

    /// <summary>Sends a trigger call to every enabled component of self's object and of its rigid body's object.</summary>
    private void Deliver(Collider self, Collider other, TriggerCall call, Component? bodyOverride)
    {
        var owner = self.sceneObject;
        Send(owner, other, call);
        var body = call == TriggerCall.Exit ? bodyOverride : self.body;
        if (body is Rigidbody rb && rb.sceneObject != owner && !rb.isDestroyed) Send(rb.sceneObject, other, call);
    }

    private void Send(SceneObject target, Collider other, TriggerCall call)
    {
        // An object being deactivated hears nothing, whatever order its components go dormant in.
        if (!target.activeInHierarchy) return;
        var list = target.components;
        var hook = call switch
        {
            TriggerCall.Enter => HookFlags.TriggerEnter,
            TriggerCall.Stay => HookFlags.TriggerStay,
            _ => HookFlags.TriggerExit,
        };
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Only components that override the call hear it; the others' hooks are empty.
            if (!c.live || (c.hooks & hook) == 0) continue;
            if (scene.exceptionPolicy == ExceptionPolicy.Rethrow)
            {
                Call(c, other, call);
                continue;
            }
            try
            {
                Call(c, other, call);
            }
            catch (Exception e)
            {
                scene.ReportException(e, c);
            }
        }
    }

    private static void Call(Component c, Collider other, TriggerCall call)
    {
        switch (call)
        {
            case TriggerCall.Enter: c.OnTriggerEnter(other); break;
            case TriggerCall.Stay: c.OnTriggerStay(other); break;
            default: c.OnTriggerExit(other); break;
        }
    }
}
