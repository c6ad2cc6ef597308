using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

/// <summary>
/// Overlap detection and ray casts over the colliders that are enabled on active scene objects.
/// <para><b>Who interacts.</b> Two colliders interact when at least one belongs to a <see cref="Body"/>
/// (found upward from the collider) and they do not belong to the same body. A pair with a trigger on
/// either side is a trigger pair (OnTrigger*, with the other collider); otherwise it is a contact
/// (OnContact*, with a <see cref="Contact"/>). Boxes must share volume: touching faces do not count.</para>
/// <para><b>Who is told.</b> Each side's receiver is the object of its body, or the collider's own object
/// when it has none. Every component of the receiver that was created and not destroyed is told, enabled
/// or not; a receiver that is no longer active is told nothing.</para>
/// <para><b>When.</b> Once per physics step, after the components' physics steps: first the exits, then the
/// enters and stays, each pair's lower side (the collider registered first) before the other. A pair
/// exits when its boxes stop overlapping, when either collider is disabled, its object deactivated or
/// destroyed, or when the pair stops qualifying (body removed, trigger flag changed: the latter also
/// enters again as the other kind). Such exits arrive at the next physics step, and only to a side that
/// received the enter and whose receiver is still active: a destroyed or deactivated object hears nothing
/// more, while the other side hears the exit. Re-enabling a collider starts new pairs with new enters.</para>
/// <para><b>Changes during notifications.</b> Handlers may disable, destroy, move or create anything.
/// The step's overlaps are found before any handler runs; an enter or stay whose collider left the physics
/// earlier in the same delivery is dropped, and its exit follows at the next step.</para>
/// <para><b>Broad phase.</b> Sort and sweep along z, the road's axis: the order of the previous step is
/// re-sorted by insertion, which stays near linear while objects keep their order, and only boxes whose
/// z ranges overlap are tested further, so the cost follows the nearby pairs. Rays search the same order
/// within their z range; boxes longer than 50 units along z are searched apart.</para>
/// </summary>
public sealed class PhysicsWorld
{
    private const ulong TriggerKeyBit = 1UL << 63;

    // Colliders longer than this along z (road segments, rails) are kept apart for rays, so that one long
    // box does not widen the window every ray must search in the z order.
    private const float LongExtent = 50f;

    // Sized for a busy road up front: a table that grows for the first time minutes into a run (the most
    // pairs at once so far) is an allocation in a frame that should allocate nothing.
    private const int PairRoom = 512;
    private readonly Dictionary<ulong, int> _pairSlots = new(PairRoom);
    private readonly Stack<int> _freeSlots = new(PairRoom);
    private readonly List<int> _exits = new(PairRoom);
    private readonly List<Notice> _notices = new(PairRoom);
    private readonly List<Component> _receivers = new(32);
    private Collider[] _sweep = new Collider[1024];
    private Collider[] _long = new Collider[64];
    private int _longCount;
    private int _sweepCount;
    private Pair[] _pairs = new Pair[PairRoom];
    private int _pairSlotsUsed;
    private int _liveCount;
    private int _nextId;
    private int _step;
    private bool _membershipChanged;
    private long _syncedTransformChanges = -1;
    private float _maxExtentZ;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _liveCount;

    /// <summary>Pairs that overlapped at the last physics step.</summary>
    public int PairCount => _pairSlots.Count;

    /// <summary>
    /// The nearest solid (non-trigger) collider that a ray from the origin along the direction meets within
    /// the length, at the transforms as they stand now. Colliders that contain the origin are not hit.
    /// A zero direction or a negative or undefined length hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        hit = default;
        float lengthSquared = direction.LengthSquared();
        if (!(length >= 0f) || !(lengthSquared > 0f) || !float.IsFinite(lengthSquared) || !IsFinite(origin))
        {
            return false;
        }

        Sync();
        Vector3 dir = direction / MathF.Sqrt(lengthSquared);
        float reach = MathF.Min(length, float.MaxValue);
        Vector3 end = origin + (dir * reach);
        Vector3 rayMin = Vector3.Min(origin, end);
        Vector3 rayMax = Vector3.Max(origin, end);

        Collider? best = null;
        float bestDistance = reach;
        for (int i = FirstWithMinZAtLeast(rayMin.Z - _maxExtentZ); i < _sweepCount; i++)
        {
            Collider c = _sweep[i];
            if (c.Box.Min.Z > rayMax.Z)
            {
                break;
            }

            if (!c.IsLong)
            {
                Consider(c, origin, dir, rayMin, rayMax, ref best, ref bestDistance);
            }
        }

        for (int i = 0; i < _longCount; i++)
        {
            Consider(_long[i], origin, dir, rayMin, rayMax, ref best, ref bestDistance);
        }

        if (best == null)
        {
            return false;
        }

        hit = new RaycastHit(best, bestDistance, origin + (dir * bestDistance));
        return true;
    }

    internal void Add(Collider collider)
    {
        if (collider.PhysicsId != 0)
        {
            return;
        }

        collider.PhysicsId = ++_nextId;
        _liveCount++;
        _membershipChanged = true;
        if (!collider.InSweep)
        {
            if (_sweepCount == _sweep.Length)
            {
                Array.Resize(ref _sweep, _sweep.Length * 2);
            }

            collider.InSweep = true;
            _sweep[_sweepCount++] = collider;
        }
    }

    internal void Remove(Collider collider)
    {
        if (collider.PhysicsId == 0)
        {
            return;
        }

        // Left in the sweep list until the next sync; the id of 0 marks it gone for pairs and rays.
        collider.PhysicsId = 0;
        _liveCount--;
        _membershipChanged = true;
    }

    internal void MarkShapesChanged() => _membershipChanged = true;

    /// <summary>
    /// Finds the overlaps after a physics step and sends exit, enter and stay notifications. The world calls
    /// it once per due step; a tool that moves bodies itself (a benchmark) may call it directly.
    /// </summary>
    public void Step()
    {
        ReleaseExitedSlots();
        _notices.Clear();
        _step++;
        Sync();
        FindPairs();
        FindExits();
        Deliver();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static ulong KeyOf(int lowId, int highId, bool trigger) =>
        ((ulong)(uint)lowId << 32) | (uint)highId | (trigger ? TriggerKeyBit : 0UL);

    private static bool IsCurrent(in Pair p) => p.A.PhysicsId == p.IdA && p.B.PhysicsId == p.IdB;

    /// <summary>Brings the boxes and the z order up to date if anything moved or changed since the last time.</summary>
    private void Sync()
    {
        if (!_membershipChanged && _syncedTransformChanges == Transform.ChangeCount)
        {
            return;
        }

        if (_membershipChanged)
        {
            int kept = 0;
            for (int i = 0; i < _sweepCount; i++)
            {
                Collider c = _sweep[i];
                if (c.PhysicsId == 0)
                {
                    c.InSweep = false;
                }
                else
                {
                    _sweep[kept++] = c;
                }
            }

            Array.Clear(_sweep, kept, _sweepCount - kept);
            _sweepCount = kept;
        }

        float maxExtent = 0f;
        _longCount = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            Collider c = _sweep[i];
            c.RefreshBox();
            float extent = c.Box.Max.Z - c.Box.Min.Z;
            c.IsLong = extent > LongExtent;
            if (c.IsLong)
            {
                if (_longCount == _long.Length)
                {
                    Array.Resize(ref _long, _long.Length * 2);
                }

                _long[_longCount++] = c;
            }
            else
            {
                maxExtent = MathF.Max(maxExtent, extent);
            }
        }

        Array.Clear(_long, _longCount, _long.Length - _longCount);

        // Insertion sort: the previous order is nearly right, as objects on a road rarely pass many others.
        for (int i = 1; i < _sweepCount; i++)
        {
            Collider c = _sweep[i];
            float z = c.Box.Min.Z;
            int j = i - 1;
            while (j >= 0 && _sweep[j].Box.Min.Z > z)
            {
                _sweep[j + 1] = _sweep[j];
                j--;
            }

            _sweep[j + 1] = c;
        }

        _maxExtentZ = maxExtent;
        _syncedTransformChanges = Transform.ChangeCount;
        _membershipChanged = false;
    }

    private int FirstWithMinZAtLeast(float z)
    {
        int lo = 0;
        int hi = _sweepCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_sweep[mid].Box.Min.Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static void Consider(Collider c, Vector3 origin, Vector3 dir, Vector3 rayMin, Vector3 rayMax, ref Collider? best, ref float bestDistance)
    {
        ref readonly OrientedBox box = ref c.Box;
        if (c.IsTrigger
            || box.Max.Z < rayMin.Z || box.Min.Z > rayMax.Z
            || box.Max.X < rayMin.X || box.Min.X > rayMax.X
            || box.Max.Y < rayMin.Y || box.Min.Y > rayMax.Y)
        {
            return;
        }

        if (box.Raycast(origin, dir, bestDistance, out float distance) && (best == null || distance < bestDistance))
        {
            best = c;
            bestDistance = distance;
        }
    }

    private Body? BodyOf(Collider c)
    {
        if (c.BodyStep != _step)
        {
            c.CachedBody = c.GameObject.GetComponentInParent<Body>();
            c.BodyStep = _step;
        }

        return c.CachedBody;
    }

    private void FindPairs()
    {
        for (int i = 0; i < _sweepCount; i++)
        {
            Collider a = _sweep[i];
            ref readonly OrientedBox boxA = ref a.Box;
            for (int j = i + 1; j < _sweepCount; j++)
            {
                Collider b = _sweep[j];
                ref readonly OrientedBox boxB = ref b.Box;
                if (boxB.Min.Z >= boxA.Max.Z)
                {
                    break;
                }

                if (boxB.Min.X >= boxA.Max.X || boxB.Max.X <= boxA.Min.X
                    || boxB.Min.Y >= boxA.Max.Y || boxB.Max.Y <= boxA.Min.Y)
                {
                    continue;
                }

                Body? bodyA = BodyOf(a);
                Body? bodyB = BodyOf(b);
                if (bodyA == bodyB || !OrientedBox.Overlap(boxA, boxB))
                {
                    continue;
                }

                if (a.PhysicsId < b.PhysicsId)
                {
                    Found(a, bodyA, b, bodyB);
                }
                else
                {
                    Found(b, bodyB, a, bodyA);
                }
            }
        }
    }

    private void Found(Collider a, Body? bodyA, Collider b, Body? bodyB)
    {
        bool trigger = a.IsTrigger || b.IsTrigger;
        ulong key = KeyOf(a.PhysicsId, b.PhysicsId, trigger);
        GameObject receiverA = bodyA?.GameObject ?? a.GameObject;
        GameObject receiverB = bodyB?.GameObject ?? b.GameObject;
        if (_pairSlots.TryGetValue(key, out int slot))
        {
            ref Pair p = ref _pairs[slot];
            p.Step = _step;
            p.ReceiverA = receiverA;
            p.ReceiverB = receiverB;
            _notices.Add(new Notice(ContactPhase.Stay, slot));
            return;
        }

        slot = TakeSlot();
        _pairs[slot] = new Pair
        {
            Key = key,
            A = a,
            B = b,
            IdA = a.PhysicsId,
            IdB = b.PhysicsId,
            ReceiverA = receiverA,
            ReceiverB = receiverB,
            IsTrigger = trigger,
            InUse = true,
            Step = _step,
        };
        _pairSlots.Add(key, slot);
        _notices.Add(new Notice(ContactPhase.Enter, slot));
    }

    private int TakeSlot()
    {
        if (_freeSlots.Count > 0)
        {
            return _freeSlots.Pop();
        }

        if (_pairSlotsUsed == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        return _pairSlotsUsed++;
    }

    private void FindExits()
    {
        for (int slot = 0; slot < _pairSlotsUsed; slot++)
        {
            ref Pair p = ref _pairs[slot];
            if (p.InUse && p.Step != _step)
            {
                p.InUse = false;
                _pairSlots.Remove(p.Key);
                _exits.Add(slot);
            }
        }
    }

    private void ReleaseExitedSlots()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            int slot = _exits[i];
            _pairs[slot] = default;
            _freeSlots.Push(slot);
        }

        _exits.Clear();
    }

    private void Deliver()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            Pair p = _pairs[_exits[i]];
            if (p.EnteredA)
            {
                Send(ContactPhase.Exit, p.IsTrigger, p.ReceiverA, p.A, p.B);
            }

            if (p.EnteredB)
            {
                Send(ContactPhase.Exit, p.IsTrigger, p.ReceiverB, p.B, p.A);
            }
        }

        for (int i = 0; i < _notices.Count; i++)
        {
            Notice n = _notices[i];
            ContactPhase phase = n.Phase;
            ref Pair p = ref _pairs[n.Slot];
            if (!IsCurrent(p))
            {
                continue;
            }

            p.EnteredA |= phase == ContactPhase.Enter;
            Send(phase, p.IsTrigger, p.ReceiverA, p.A, p.B);

            // The handlers above may have taken either side out of the physics.
            if (!IsCurrent(p))
            {
                continue;
            }

            p.EnteredB |= phase == ContactPhase.Enter;
            Send(phase, p.IsTrigger, p.ReceiverB, p.B, p.A);
        }
    }

    private void Send(ContactPhase phase, bool trigger, GameObject receiver, Collider own, Collider other)
    {
        if (!receiver.IsLive)
        {
            return;
        }

        // A snapshot, as handlers may add or remove components of the receiver.
        _receivers.Clear();
        IReadOnlyList<Component> components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsCreated && !c.IsDestroyed && c.TypeInfo.HasContacts)
            {
                _receivers.Add(c);
            }
        }

        var contact = new Contact(other, own);
        for (int i = 0; i < _receivers.Count; i++)
        {
            Component c = _receivers[i];
            if (!receiver.IsLive)
            {
                break;
            }

            if (c.IsDestroyed)
            {
                continue;
            }

            switch (phase)
            {
                case ContactPhase.Enter when trigger:
                    c.InvokeOnTriggerEnter(other);
                    break;
                case ContactPhase.Enter:
                    c.InvokeOnContactEnter(contact);
                    break;
                case ContactPhase.Stay when trigger:
                    c.InvokeOnTriggerStay(other);
                    break;
                case ContactPhase.Stay:
                    c.InvokeOnContactStay(contact);
                    break;
                case ContactPhase.Exit when trigger:
                    c.InvokeOnTriggerExit(other);
                    break;
                default:
                    c.InvokeOnContactExit(contact);
                    break;
            }
        }

        _receivers.Clear();
    }

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct Notice(ContactPhase Phase, int Slot);

    /// <summary>One interacting pair; A is the side registered first.</summary>
    private struct Pair
    {
        public ulong Key;
        public Collider A;
        public Collider B;
        public int IdA;
        public int IdB;
        public GameObject ReceiverA;
        public GameObject ReceiverB;
        public int Step;
        public bool IsTrigger;
        public bool InUse;
        public bool EnteredA;
        public bool EnteredB;
    }
}
