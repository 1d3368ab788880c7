/*
 * Advances the world by one frame and handles the bulk passes over it: scene unload and quit
 * notice. Step reads the clock, then alternates engine systems with the Start, Update and
 * LateUpdate passes over s_stepped. Destroyed behaviours stay in that list during the passes and
 * are skipped by isActiveAndEnabled; Compact removes them last, so indexes hold all frame.
 */
namespace IdleField.Engine;

public static partial class World
{
    // ---- the frame ----

    /// <summary>
    /// Runs one frame: time, early systems, Start, Update, after-update systems, animation,
    /// LateUpdate, late systems; then a pending scene load and list upkeep.
    /// </summary>
    public static void Step()
    {
        double now = s_clock.Now;
        double dt = s_firstFrame ? 0 : now - s_lastNow;
        s_firstFrame = false;
        s_lastNow = now;
        if (dt < 0) dt = 0;
        // After a long stall, game time moves by MaximumDeltaTime at most, while the realtime
        // value below follows the clock in full.
        Time.deltaTime = (float)Math.Min(dt, Time.MaximumDeltaTime);
        Time.realtimeSinceStartupAsDouble = now;
        Time.time += Time.deltaTime;

        RunSystems(FramePhase.EarlyUpdate);

        // Counted once for both passes: if there are 10 behaviours and a Start creates an 11th,
        // index 10 is not visited, and its Start and Update wait for the next frame.
        int count = s_stepped.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_stepped[i];
            if (!b.started && b.isActiveAndEnabled)
            {
                b.started = true;
                b.CallStart();
            }
        }
        for (int i = 0; i < count; i++)
        {
            var b = s_stepped[i];
            if (b.started && b.isActiveAndEnabled) b.CallUpdate();
        }

        RunSystems(FramePhase.AfterUpdate);
        RunSystems(FramePhase.Animation);

        count = s_stepped.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_stepped[i];
            // The count was retaken, but a behaviour added during the frame has not started and is
            // passed over.
            if (b.started && b.isActiveAndEnabled) b.CallLateUpdate();
        }

        RunSystems(FramePhase.AfterLateUpdate);

        Time.frameCount++;
        SceneManager.ProcessPendingLoad();
        // Comes after the load, so that objects it destroys are dropped in the same step.
        if (s_needsCompaction) Compact();
    }

    private static void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < s_systems.Count; i++)
        {
            var s = s_systems[i];
            if (s.Phase == phase) s.System.Step(phase);
        }
    }

    private static void Compact()
    {
        s_needsCompaction = false;
        s_components.RemoveAll(static c => c.destroyed);
        s_behaviours.RemoveAll(static b => b.destroyed);
        s_stepped.RemoveAll(static b => b.destroyed);
    }

    internal static void RaiseSceneLoaded(string name) => SceneLoaded?.Invoke(name);

    /// <summary>Destroys every root object not kept across loads (the single-scene load).</summary>
    internal static void DestroySceneObjects()
    {
        // A copy, because DestroyObject removes each root from s_roots.
        var roots = s_roots.ToArray();
        foreach (var r in roots)
            if (!r.keepAcrossLoads) DestroyObject(r);
    }

    internal static void NotifyApplicationQuit()
    {
        // A copy, since a quit hook may create or register behaviours.
        var list = s_behaviours.ToArray();
        foreach (var b in list)
            if (!b.destroyed && b.awoken) b.CallOnApplicationQuit();
    }

    /// <summary>Tells every behaviour that the application quits; called once by the hosts at shutdown.</summary>
    public static void Shutdown() => Application.BeginQuit();
}
