using System.Numerics;

namespace IdleField.Engine.Tests.World3D;

public class TriggerGridTests : WorldTest
{
    private sealed class Log : Behaviour, ITriggerEnterHandler
    {
        public static readonly List<(string, string)> Calls = new();
        public void OnTriggerEnter(Collider other) => Calls.Add((gameObject.name, other.gameObject.name));
    }

    private static GameObject Sphere(string name, Vector3 pos, float r, bool trigger, bool listens)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var c = go.AddComponent<SphereCollider>();
        c.radius = r;
        c.isTrigger = trigger;
        if (listens) go.AddComponent<Log>();
        return go;
    }

    /// <summary>
    /// A scattered crowd of small triggers and listeners of mixed sizes, a huge ground box and a long
    /// wall, moved about for a while, a few switched off and on again each frame (so they come back
    /// at the end of the enabled list): every frame's new contacts are exactly those a test of every
    /// pair finds, in the order of the colliders' left edges.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_equal_those_of_every_pair_tried(int seed)
    {
        Log.Calls.Clear();
        var rng = new Random(seed);
        var all = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 30 - 15, 0, (float)rng.NextDouble() * 30 - 15);
            float r = i % 17 == 0 ? 3f : 0.2f + (float)rng.NextDouble() * 0.6f;
            all.Add(Sphere("s" + i, p, r, trigger: i % 3 != 0, listens: i % 4 == 0));
        }
        var ground = new GameObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(100, 1, 100);
        ground.AddComponent<Log>();
        var wall = new GameObject("wall");
        var w = wall.AddComponent<BoxCollider>();
        w.size = new Vector3(0.5f, 2, 40);
        w.isTrigger = true;
        wall.AddComponent<Log>();
        all.Add(ground);
        all.Add(wall);

        var before = new HashSet<(string, string)>();
        int told = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            Log.Calls.Clear();
            Frames(1);
            var now = Touching(all.Where(g => g.activeSelf).ToList());
            var expected = new List<(string, string)>();
            foreach (var (a, b) in now.Where(p => !before.Contains((p.Item1.name, p.Item2.name))))
            {
                if (a.GetComponent<Log>() is not null) expected.Add((a.name, b.name));
                if (b.GetComponent<Log>() is not null) expected.Add((b.name, a.name));
            }
            Assert.Equal(expected, Log.Calls);
            told += expected.Count;
            before = now.Select(p => (p.Item1.name, p.Item2.name)).ToHashSet();
            foreach (var go in all.Take(120)) go.transform.position += new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f);
            for (int k = 0; k < 3; k++)
            {
                var go = all[rng.Next(120)];
                go.SetActive(!go.activeSelf);
            }
        }
    }

    /// <summary>Every touching pair with a trigger and a listener, in left-edge order (the contacts to report).</summary>
    private static List<(GameObject, GameObject)> Touching(List<GameObject> all)
    {
        var sorted = all.OrderBy(g => g.GetComponent<Collider>()!.bounds.min.X).ToList();
        var result = new List<(GameObject, GameObject)>();
        for (int i = 0; i < sorted.Count; i++)
            for (int j = i + 1; j < sorted.Count; j++)
            {
                var a = sorted[i].GetComponent<Collider>()!;
                var b = sorted[j].GetComponent<Collider>()!;
                if (!a.isTrigger && !b.isTrigger) continue;
                if (sorted[i].GetComponent<Log>() is null && sorted[j].GetComponent<Log>() is null) continue;
                if (!Overlaps(a, b)) continue;
                // The pair is told first to the collider made first.
                result.Add(all.IndexOf(sorted[i]) < all.IndexOf(sorted[j]) ? (sorted[i], sorted[j]) : (sorted[j], sorted[i]));
            }
        return result;
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        if (!a.bounds.Intersects(b.bounds)) return false;
        if (a is SphereCollider sa && b is SphereCollider sb)
            return Vector3.Distance(sa.transform.position, sb.transform.position) <= sa.radius + sb.radius;
        if (a is BoxCollider && b is BoxCollider) return true; // unrotated boxes: their bounds
        var sphere = (SphereCollider)(a is SphereCollider ? a : b);
        return Physics.OverlapSphere(sphere.transform.position, sphere.radius).Contains(a is SphereCollider ? b : a);
    }
}
