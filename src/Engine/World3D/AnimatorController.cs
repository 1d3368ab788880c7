using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// A shared animation setup: the states of a model. Locomotion picks a state from the
/// parameters (bool "stun" → "stun", bool "defend" → "defend", float "move" above 0.5 → "move",
/// else "idle"); a trigger whose hash is a state's short-name hash enters that state from its
/// start (the current state restarts in place, without exit or enter callbacks); a one-shot state returns to locomotion at its
/// end unless it holds its last frame. Bool "stun" interrupts any state that does not hold.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, AnimatorStateDef> _byHash = new();
    private readonly List<AnimatorStateDef> _states = new();

    public AnimatorController(string name = "controller") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorStateDef> states => _states;

    public AnimatorStateDef AddState(string name, float length, bool loop, MotionKind motion = MotionKind.None)
    {
        if (motion == MotionKind.None) motion = GuessMotion(name);
        var s = new AnimatorStateDef(name, length, loop, motion);
        if (name is "idle" or "move" or "stun" or "defend") s.isLocomotion = true;
        if (_byHash.ContainsKey(s.shortNameHash))
        {
            Log.Error("AnimatorController: state added twice : " + name);
            return _byHash[s.shortNameHash];
        }
        _byHash[s.shortNameHash] = s;
        _states.Add(s);
        return s;
    }

    public AnimatorStateDef? GetState(int hash) => _byHash.TryGetValue(hash, out var s) ? s : null;
    public AnimatorStateDef? GetState(string name) => GetState(Animator.StringToHash(name));

    /// <summary>Places a callback on every state that matches.</summary>
    public void AddBehaviour<T>(Func<AnimatorStateDef, bool> where) where T : StateMachineBehaviour, new()
    {
        foreach (var s in _states)
            if (where(s)) s.AddBehaviour<T>();
    }

    public static MotionKind GuessMotion(string name)
    {
        if (name.StartsWith("idle", StringComparison.Ordinal)) return MotionKind.Idle;
        if (name is "move" or "walk" or "run") return MotionKind.Walk;
        if (name.StartsWith("attack", StringComparison.Ordinal)) return MotionKind.Attack;
        if (name.StartsWith("skill", StringComparison.Ordinal)) return MotionKind.Cast;
        if (name is "behit" or "hit" or "dmg") return MotionKind.Hit;
        if (name == "stun") return MotionKind.Stun;
        if (name is "death" or "die") return MotionKind.Death;
        if (name == "victory") return MotionKind.Victory;
        if (name is "jump" or "spawn") return MotionKind.Spawn;
        if (name == "defend") return MotionKind.Defend;
        return MotionKind.Idle;
    }

    /// <summary>
    /// The usual setup of a battle character: idle, move, attack_1 to attack_3, skill_1 and
    /// skill_2, behit, stun, death (holds), victory, jump (the spawn hop) and defend. One-shot
    /// states and the first run of loops are marked <see cref="AnimatorStateDef.reportEnd"/>.
    /// </summary>
    public static AnimatorController CreateCharacter(string name = "character", float attackLength = 0.9f)
    {
        var c = new AnimatorController(name);
        c.AddState("idle", 1.6f, true);
        c.AddState("move", 0.7f, true);
        foreach (var a in new[] { "attack_1", "attack_2", "attack_3" }) c.AddState(a, attackLength, false).reportEnd = true;
        c.AddState("skill_1", 1.2f, false).reportEnd = true;
        c.AddState("skill_2", 1.2f, false).reportEnd = true;
        c.AddState("behit", 0.45f, false).reportEnd = true;
        c.AddState("stun", 1.0f, true);
        var death = c.AddState("death", 1.2f, false);
        death.reportEnd = true;
        death.holdAtEnd = true;
        c.AddState("victory", 1.5f, false).reportEnd = true;
        c.AddState("jump", 0.8f, false).reportEnd = true;
        c.AddState("defend", 1.0f, true);
        return c;
    }
}
