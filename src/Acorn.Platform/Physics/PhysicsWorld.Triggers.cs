namespace Acorn.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private struct TriggerPair
    {
        public Collider A, B;
        public SceneObject? BodyA, BodyB;
        public long Stamp;
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, SceneObject? BodyA, SceneObject? BodyB, TriggerPhase Phase);

    private readonly List<TriggerPair> _pairs = new();
    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly List<TriggerEvent> _events = new();
    private long _triggerStamp;

    /// <summary>Number of trigger pairs overlapping as of the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // A pair is tested when one side is a trigger and one side moves with a body; two static colliders never are.
    // PERF: pairs live in a list with a key index, so a steady overlap costs no allocation per step.
    private void UpdateTriggers()
    {
        long stamp = ++_triggerStamp;
        _events.Clear();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            for (int ci = 0; ci < body.Colliders.Count; ci++)
            {
                var a = body.Colliders[ci];
                if (IsQueryOnly(a)) continue;
                Gather(a.WorldBounds, _candidates);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var b = _candidates[k];
                    if (ReferenceEquals(a, b) || ReferenceEquals(b.Body, body) || !(a.IsTrigger || b.IsTrigger) || IsQueryOnly(b)) continue;
                    if (b.Body is not null && b.Body.ListIndex < bi) continue;
                    if (!a.WorldBounds.Overlaps(b.WorldBounds) || !Contacts.Penetration(a, b, out _, out _)) continue;
                    long key = PairKey(a, b);
                    if (_pairIndex.TryGetValue(key, out int index))
                    {
                        var p = _pairs[index];
                        if (p.Stamp == stamp) continue;
                        p.Stamp = stamp;
                        p.BodyA = p.A.Body?.SceneObject;
                        p.BodyB = p.B.Body?.SceneObject;
                        _pairs[index] = p;
                        _events.Add(new TriggerEvent(p.A, p.B, p.BodyA, p.BodyB, TriggerPhase.Stay));
                    }
                    else
                    {
                        var p = new TriggerPair { A = a, B = b, BodyA = body.SceneObject, BodyB = b.Body?.SceneObject, Stamp = stamp };
                        _pairIndex.Add(key, _pairs.Count);
                        _pairs.Add(p);
                        _events.Add(new TriggerEvent(a, b, p.BodyA, p.BodyB, TriggerPhase.Enter));
                    }
                }
            }
        }
        // Pairs not seen this step have ended: by moving apart, or because one side left the world.
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Stamp == stamp) continue;
            _events.Add(new TriggerEvent(p.A, p.B, p.BodyA, p.BodyB, TriggerPhase.Exit));
            _pairIndex.Remove(PairKey(p.A, p.B));
            int last = _pairs.Count - 1;
            if (i != last)
            {
                _pairs[i] = _pairs[last];
                _pairIndex[PairKey(_pairs[i].A, _pairs[i].B)] = i;
            }
            _pairs.RemoveAt(last);
            i--;
        }
    }

    private void DeliverTriggers()
    {
        int n = _events.Count;
        for (int i = 0; i < n && i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.A.SceneObject, e.BodyA, e.Phase, e.B);
            Send(e.B.SceneObject, e.BodyB, e.Phase, e.A);
        }
        _events.Clear();
    }

    // To the behaviours on the collider's own object and, where different, on the object holding its body.
    private void Send(SceneObject own, SceneObject? bodyObject, TriggerPhase phase, Collider other)
    {
        _engine.SendTrigger(own, phase, other);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) _engine.SendTrigger(bodyObject, phase, other);
    }

    private void ClearTriggers()
    {
        _pairs.Clear();
        _pairIndex.Clear();
        _events.Clear();
    }
}
