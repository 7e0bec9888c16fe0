using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Physics;

/// <summary>
/// Trigger contacts between objects. A contact is a pair of objects, one collider of one touching a
/// trigger volume of the other (or the other way round) while at least one side has a body; several
/// colliders of one object touching the same partner make one contact, so enter and exit come once.
/// </summary>
/// <remarks>
/// Each step: exits of contacts that ended, then enters of new ones, then stays, each in creation
/// order of the two objects. Callbacks go to the enabled behaviours of both colliders' objects and
/// of their bodies' objects when those differ. A collider that switches off leaves its contacts
/// silently (no exit); it may re-enter once it is on again.
/// </remarks>
internal sealed class TriggerTracker
{
    private enum EventKind : byte { Exit, Enter, Stay }

    private readonly record struct PairKey(int First, int Second);

    private sealed class Contact
    {
        public PairKey Key;
        public Collider A = null!, B = null!;
        public Collider? CandidateA, CandidateB;
        public int SeenStep, EnteredStep;
        public bool CollidersSeen;
    }

    private readonly record struct TriggerEvent(EventKind Kind, Contact? Contact, Collider A, Collider B);

    private readonly Dictionary<PairKey, Contact> _byKey = new();
    private readonly List<Contact> _contacts = new(64);
    private readonly Stack<Contact> _pool = new();
    private readonly List<TriggerEvent> _events = new(64);
    private int _step;

    public int Count => _contacts.Count;

    public void Step(List<Collider> colliders, List<Collider> movers)
    {
        _step++;
        Detect(colliders, movers);
        CollectEvents();
        Dispatch();
    }

    // ---- detection ------------------------------------------------------------------------------

    private void Detect(List<Collider> colliders, List<Collider> movers)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            for (int j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (c == m || (!m.IsTrigger && !c.IsTrigger) || c.GameObject == m.GameObject) continue;
                if (c.Body is not null)
                {
                    // Two movers: one body's colliders never meet each other, other pairs are met once.
                    if (c.Body == m.Body || c.InstanceId < m.InstanceId) continue;
                }
                if (Geometry.Overlap(m.Shape, c.Shape)) Touch(m, c);
            }
        }
    }

    private void Touch(Collider x, Collider y)
    {
        var (a, b) = x.GameObject.InstanceId < y.GameObject.InstanceId ? (x, y) : (y, x);
        var key = new PairKey(a.GameObject.InstanceId, b.GameObject.InstanceId);
        if (!_byKey.TryGetValue(key, out var contact))
        {
            contact = _pool.Count > 0 ? _pool.Pop() : new Contact();
            contact.Key = key;
            contact.A = a;
            contact.B = b;
            contact.SeenStep = _step;
            contact.EnteredStep = _step;
            contact.CollidersSeen = true;
            _byKey.Add(key, contact);
            InsertSorted(contact);
        }
        else if (contact.SeenStep != _step)
        {
            contact.SeenStep = _step;
            contact.CollidersSeen = contact.A == a && contact.B == b;
            contact.CandidateA = a;
            contact.CandidateB = b;
        }
        else if (contact.A == a && contact.B == b)
        {
            contact.CollidersSeen = true;
        }
    }

    private void InsertSorted(Contact contact)
    {
        int i = _contacts.Count;
        while (i > 0 && Precedes(contact.Key, _contacts[i - 1].Key)) i--;
        _contacts.Insert(i, contact);
    }

    private static bool Precedes(PairKey x, PairKey y) => x.First < y.First || (x.First == y.First && x.Second < y.Second);

    // ---- events ---------------------------------------------------------------------------------

    private void CollectEvents()
    {
        _events.Clear();
        int write = 0;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.SeenStep != _step)
            {
                _events.Add(new TriggerEvent(EventKind.Exit, null, c.A, c.B));
                Release(c);
                continue;
            }
            if (!c.CollidersSeen)
            {
                // The remembered colliders parted but others of the same objects still touch.
                c.A = c.CandidateA!;
                c.B = c.CandidateB!;
            }
            c.CandidateA = c.CandidateB = null;
            _contacts[write++] = c;
        }
        _contacts.RemoveRange(write, _contacts.Count - write);
        for (int i = 0; i < _contacts.Count; i++)
            if (_contacts[i].EnteredStep == _step) _events.Add(new TriggerEvent(EventKind.Enter, _contacts[i], _contacts[i].A, _contacts[i].B));
        for (int i = 0; i < _contacts.Count; i++)
            if (_contacts[i].EnteredStep != _step) _events.Add(new TriggerEvent(EventKind.Stay, _contacts[i], _contacts[i].A, _contacts[i].B));
    }

    private void Release(Contact c)
    {
        _byKey.Remove(c.Key);
        c.A = c.B = null!;
        c.CandidateA = c.CandidateB = null;
        _pool.Push(c);
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // An earlier callback may have switched a collider off (or away and back on): then this event is void.
            if (!e.A.Registered || !e.B.Registered) continue;
            if (e.Contact is not null && (e.Contact.A != e.A || e.Contact.B != e.B)) continue;
            Send(e.Kind, e.A, e.B);
            Send(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private static void Send(EventKind kind, Collider self, Collider other)
    {
        var go = self.GameObject;
        SendTo(go, kind, other);
        var body = self.Body;
        if (body is not null && !body.IsDestroyed && body.GameObject != go) SendTo(body.GameObject, kind, other);
    }

    private static void SendTo(GameObject go, EventKind kind, Collider other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Running || !b.Hooks.Triggers) continue;
            if (kind == EventKind.Stay && !b.Hooks.TriggerStay) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: b.OnTriggerEnter(other); break;
                    case EventKind.Exit: b.OnTriggerExit(other); break;
                    default: b.OnTriggerStay(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"OnTrigger{kind} of {b.GetType().Name} on '{Lifecycle.SafeName(b)}'");
            }
        }
    }

    // ---- colliders switching off ----------------------------------------------------------------

    /// <summary>Drops the collider from its contacts without exits; another collider of its object that still touches takes over.</summary>
    public void Forget(Collider gone)
    {
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var c = _contacts[i];
            if (c.A != gone && c.B != gone) continue;
            var partner = c.A == gone ? c.B : c.A;
            var standIn = partner.Registered ? FindStandIn(gone, partner) : null;
            if (standIn is not null)
            {
                if (c.A == gone) c.A = standIn; else c.B = standIn;
                continue;
            }
            _contacts.RemoveAt(i);
            Release(c);
        }
    }

    private static Collider? FindStandIn(Collider gone, Collider partner)
    {
        var comps = gone.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider x || x == gone || !x.Registered || !x.IsActiveAndEnabled) continue;
            if (!x.IsTrigger && !partner.IsTrigger) continue;
            var bx = x.AttachedRigidbody;
            var bp = partner.AttachedRigidbody;
            if ((bx is null && bp is null) || (bx is not null && bx == bp)) continue;
            if (Geometry.Overlap(x.Shape, partner.Shape)) return x;
        }
        return null;
    }
}
