using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Animation;

/// <summary>
/// A state machine of clips over a humanoid rig: named states (clips or 1D blends), parameters, transitions on
/// conditions, triggers and exit times, cross-fades measured in seconds, playback speed, per-state clip overrides,
/// clip events, root motion, then hand and foot goals and a head look-at. It runs after the frame's updates and
/// tweens, so goals moved this frame are honoured; a frame allocates nothing.
/// </summary>
public sealed class Animator : Behaviour, IPooledComponent
{
    internal sealed class Parameter
    {
        public readonly string name;
        public readonly AnimatorParameterType type;
        public readonly float defaultValue;
        public float value;

        public Parameter(string name, AnimatorParameterType type, float value)
        {
            this.name = name;
            this.type = type;
            this.value = value;
            defaultValue = value;
        }
    }

    struct Playback
    {
        public AnimatorState? state;
        public float time;     // normalised, running: its whole part counts finished loops
        public float previous; // last frame's time, for events and exit times
        public bool entered;   // not advanced yet: an event at the entry time still fires
    }

    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    readonly List<AnimationClip?> _overrides = new();
    readonly List<AnimatorTransition> _anyState = new();
    readonly List<Parameter> _parameters = new();
    readonly Dictionary<string, Parameter> _parameterByName = new(StringComparer.Ordinal);
    HashSet<string>? _reportedMissing;
    AnimationSystem? _system;

    Playback _current, _next;
    bool _fading, _fromFrozen;
    float _fadeElapsed, _fadeDuration;

    readonly AnimationPose _output = new(), _nextPose = new(), _scratch = new(), _frozen = new();

    readonly Vector3[] _ikPosition = new Vector3[4];
    readonly float[] _ikPositionWeight = new float[4];
    readonly Quaternion[] _ikRotation = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    readonly float[] _ikRotationWeight = new float[4];
    Vector3 _lookAtPosition;
    float _lookAtWeight;

    /// <summary>The rig the animator poses; found on this object or below it when not set.</summary>
    public HumanoidRig? rig;
    /// <summary>Playback speed of every state (cross-fades are in seconds and do not follow it).</summary>
    public float speed = 1f;
    /// <summary>When set, the clips' travel moves this object.</summary>
    public bool applyRootMotion;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Called with the key of each clip event the playing states pass (once per loop).</summary>
    public Action<string>? onEvent;
    /// <summary>Called after the pose is written and before the goals are solved, to move the goals.</summary>
    public Action<Animator>? onAnimatorIK;
    /// <summary>The head turns toward its look-at goal by at most this many degrees.</summary>
    public float lookAtLimitDegrees = 75f;

    /// <summary>Where root motion moved the character this frame (world metres).</summary>
    public Vector3 deltaPosition { get; private set; }
    public string? defaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    public bool IsInTransition => _fading;
    /// <summary>How far the running cross-fade has come, 0..1 (0 when none runs).</summary>
    public float transitionProgress => _fading ? MathX.Clamp01(_fadeElapsed / _fadeDuration) : 0f;

    protected internal override void Awake() => FindRig();

    // Again before the first frame: the rig may have been added after the animator.
    protected internal override void Start() => FindRig();

    void FindRig() => rig ??= GetComponent<HumanoidRig>() ?? GetComponentInChildren<HumanoidRig>(true);

    protected internal override void OnEnable()
    {
        _system = GameHost.RequireCurrent.GetSystem<AnimationSystem>();
        _system.Register(this);
    }
    protected internal override void OnDisable() => GameHost.Current?.GetSystem<AnimationSystem>().Unregister(this);

    void IPooledComponent.OnReturnedToPool() { }

    /// <summary>A reused character starts as a new one: no state entered yet, parameters and goals at their defaults.</summary>
    void IPooledComponent.OnTakenFromPool()
    {
        for (int i = 0; i < _parameters.Count; i++) _parameters[i].value = _parameters[i].defaultValue;
        _current = default;
        _next = default;
        _fading = _fromFrozen = false;
        _fadeElapsed = _fadeDuration = 0f;
        Array.Clear(_ikPositionWeight);
        Array.Clear(_ikRotationWeight);
        _lookAtWeight = 0f;
        deltaPosition = Vector3.Zero;
        FindRig();
    }

    // ---- building -------------------------------------------------------------------------------------------

    public AnimatorState AddState(string name, AnimationClip clip) => Add(new AnimatorState(name, clip));

    /// <summary>A state mixing clips by a float parameter; add its clips with <see cref="AnimatorState.AddBlendClip"/>.</summary>
    public AnimatorState AddBlendState(string name, string parameter)
    {
        if (!_parameterByName.ContainsKey(parameter)) AddParameter(parameter, AnimatorParameterType.Float);
        return Add(new AnimatorState(name, parameter));
    }

    AnimatorState Add(AnimatorState state)
    {
        if (_stateByName.ContainsKey(state.name)) throw new ArgumentException("The animator already has a state named '" + state.name + "'.");
        state.index = _states.Count;
        _states.Add(state);
        _overrides.Add(null);
        _stateByName[state.name] = state;
        defaultState ??= state.name;
        return state;
    }

    public AnimatorState? FindState(string name) => _stateByName.TryGetValue(name, out var s) ? s : null;
    public bool HasState(string name) => _stateByName.ContainsKey(name);

    public AnimatorTransition AddTransition(string from, string to, float duration = 0.25f)
    {
        var source = RequireState(from);
        var t = new AnimatorTransition(source, RequireState(to), duration);
        source.transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked in every state before the state's own ones.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.25f)
    {
        var t = new AnimatorTransition(null, RequireState(to), duration);
        _anyState.Add(t);
        return t;
    }

    AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException("The animator has no state named '" + name + "'.");

    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameterByName.ContainsKey(name)) throw new ArgumentException("The animator already has a parameter named '" + name + "'.");
        var p = new Parameter(name, type, defaultValue);
        _parameters.Add(p);
        _parameterByName[name] = p;
    }

    public bool HasParameter(string name) => _parameterByName.ContainsKey(name);

    // ---- parameters -----------------------------------------------------------------------------------------

    public void SetFloat(string name, float value) { var p = Find(name); if (p != null) p.value = value; }
    public void SetInteger(string name, int value) { var p = Find(name); if (p != null) p.value = value; }
    public void SetBool(string name, bool value) { var p = Find(name); if (p != null) p.value = value ? 1f : 0f; }
    public void SetTrigger(string name) { var p = Find(name); if (p != null) p.value = 1f; }
    public void ResetTrigger(string name) { var p = Find(name); if (p != null) p.value = 0f; }
    public float GetFloat(string name) => Find(name)?.value ?? 0f;
    public int GetInteger(string name) => (int)MathF.Round(Find(name)?.value ?? 0f);
    public bool GetBool(string name) => (Find(name)?.value ?? 0f) != 0f;

    /// <summary>A parameter by name, or null; a state or transition keeps what it found, since none is ever taken away.</summary>
    Parameter? Lookup(string name) => _parameterByName.GetValueOrDefault(name);

    Parameter? Find(string name)
    {
        // Callers set parameters every step by the very strings they were added with (names are constants), and an
        // animator has a handful: comparing references finds those without hashing the name. Names are unique and
        // never taken away, so what the walk finds is what the dictionary holds for that text.
        for (int i = 0; i < _parameters.Count; i++)
            if (ReferenceEquals(_parameters[i].name, name)) return _parameters[i];
        if (_parameterByName.TryGetValue(name, out var p)) return p;
        // Once per name: a caller setting it every frame must not flood the log.
        if ((_reportedMissing ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
            Log.Warning("Animator has no parameter named '" + name + "'.", this);
        return null;
    }

    // ---- clips and overrides --------------------------------------------------------------------------------

    /// <summary>Plays <paramref name="clip"/> in place of the state's own clip (null puts the own clip back).</summary>
    public void SetOverride(string stateName, AnimationClip? clip) => _overrides[RequireState(stateName).index] = clip;

    public AnimationClip? GetOverride(string stateName) => _overrides[RequireState(stateName).index];

    /// <summary>The clip a state plays now: its override, else its own.</summary>
    public AnimationClip? GetClip(string stateName) => FindState(stateName) is { } s ? ClipOf(s) : null;

    /// <summary>A clip of the state machine by the clip's name (overrides first), or null.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        for (int i = 0; i < _overrides.Count; i++) if (_overrides[i]?.name == clipName) return _overrides[i];
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.clip?.name == clipName) return s.clip;
            for (int j = 0; j < s.blend.Count; j++) if (s.blend[j].clip.name == clipName) return s.blend[j].clip;
        }
        return null;
    }

    AnimationClip? ClipOf(AnimatorState s) => _overrides[s.index] ?? s.clip;

    /// <summary>Length in seconds at speed 1; a blend state lasts the weighted length of the clips it mixes.</summary>
    float LengthOf(AnimatorState s)
    {
        if (!s.isBlend) return ClipOf(s)?.length ?? 1f;
        if (s.blend.Count == 0) return 1f;
        BlendPair(s, out int i, out int j, out float w);
        return MathX.LerpUnclamped(s.blend[i].clip.length, s.blend[j].clip.length, w);
    }

    /// <summary>The two blend clips around the parameter's value and the weight of the second.</summary>
    void BlendPair(AnimatorState s, out int i, out int j, out float w)
    {
        var list = s.blend;
        float v = (s.blendValue ??= Lookup(s.blendParameter!))?.value ?? 0f;
        if (v <= list[0].threshold || list.Count == 1) { i = j = 0; w = 0f; return; }
        int last = list.Count - 1;
        if (v >= list[last].threshold) { i = j = last; w = 0f; return; }
        int k = 1;
        while (list[k].threshold < v) k++;
        i = k - 1;
        j = k;
        float span = list[j].threshold - list[i].threshold;
        w = span <= 1e-9f ? 0f : (v - list[i].threshold) / span;
    }

    // ---- playing --------------------------------------------------------------------------------------------

    /// <summary>Switches to a state at once, from a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s == null) return;
        _fading = false;
        _current = Enter(s, normalizedTime);
    }

    /// <summary>Fades from what plays now to a state over <paramref name="seconds"/>, starting it at a normalised time.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTimeOffset = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s != null) CrossFade(s, seconds, normalizedTimeOffset);
    }

    void CrossFade(AnimatorState s, float seconds, float offset)
    {
        if (seconds <= 0f || _current.state == null)
        {
            _fading = false;
            _current = Enter(s, offset);
            return;
        }
        if (_fading)
        {
            // Interrupted: the blend seen on screen freezes and fades out under the new state.
            _frozen.CopyFrom(_output);
            _fromFrozen = true;
            _current = _next;
        }
        else _fromFrozen = false;
        _next = Enter(s, offset);
        _fading = true;
        _fadeElapsed = 0f;
        _fadeDuration = seconds;
    }

    static Playback Enter(AnimatorState s, float offset) =>
        new() { state = s, time = offset, previous = offset, entered = true };

    AnimatorState? FindStateOrWarn(string name)
    {
        if (_stateByName.TryGetValue(name, out var s)) return s;
        Log.Warning("Animator has no state named '" + name + "'.", this);
        return null;
    }

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_current);
    /// <summary>The state being faded to, or an empty info when no fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo() => _fading ? Info(_next) : default;

    AnimatorStateInfo Info(in Playback p) => p.state == null
        ? new AnimatorStateInfo("", 0f, 0f, false, 0f)
        : new AnimatorStateInfo(p.state.name, p.time, LengthOf(p.state), p.state.Loops(ClipOf(p.state)), speed * SpeedOf(p.state));

    /// <summary>How much a state shows in the current pose, 0..1.</summary>
    public float GetStateWeight(string stateName)
    {
        float w = 0f;
        float fade = transitionProgress;
        if (_current.state?.name == stateName && !(_fading && _fromFrozen)) w += _fading ? 1f - fade : 1f;
        if (_fading && _next.state?.name == stateName) w += fade;
        return w;
    }

    float SpeedOf(AnimatorState s)
    {
        float v = s.speed;
        if (s.speedParameter == null) return v;
        if (!ReferenceEquals(s.speedValueName, s.speedParameter))
        {
            s.speedValueName = s.speedParameter;
            s.speedValue = null;
        }
        var p = s.speedValue ??= Lookup(s.speedParameter);
        if (p != null) v *= p.value;
        return v;
    }

    // ---- inverse kinematics ---------------------------------------------------------------------------------

    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => _ikPosition[(int)goal] = worldPosition;
    public void SetIKPositionWeight(IKGoal goal, float weight) => _ikPositionWeight[(int)goal] = MathX.Clamp01(weight);
    public void SetIKRotation(IKGoal goal, Quaternion worldRotation) => _ikRotation[(int)goal] = worldRotation;
    public void SetIKRotationWeight(IKGoal goal, float weight) => _ikRotationWeight[(int)goal] = MathX.Clamp01(weight);
    public Vector3 GetIKPosition(IKGoal goal) => _ikPosition[(int)goal];
    public float GetIKPositionWeight(IKGoal goal) => _ikPositionWeight[(int)goal];
    public void SetLookAtPosition(Vector3 worldPosition) => _lookAtPosition = worldPosition;
    public void SetLookAtWeight(float weight) => _lookAtWeight = MathX.Clamp01(weight);

    public Transform? GetBoneTransform(HumanoidJoint joint) => rig?[joint];

    // ---- the frame ------------------------------------------------------------------------------------------

    /// <summary>Advances by the frame's time (scaled or not, by <see cref="updateMode"/>).</summary>
    internal void Tick() => Evaluate(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the state machine by <paramref name="deltaTime"/> seconds and writes the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_states.Count == 0) return;
        if (_current.state == null)
        {
            var first = defaultState != null ? FindState(defaultState) : null;
            _current = Enter(first ?? _states[0], 0f);
        }
        float dt = MathF.Max(0f, deltaTime);

        if (!(_fading && _fromFrozen)) Advance(ref _current, dt);
        if (_fading)
        {
            Advance(ref _next, dt);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _next = default;
                _fading = false;
                _fromFrozen = false;
            }
        }
        if (!_fading) CheckTransitions();

        // Pose: the current state, blended toward the next one during a fade. Bones nobody reads are not sampled:
        // then only the root's travel is blended, the same way the whole pose would be.
        bool hasRig = rig != null && rig.IsAlive;
        bool posed = hasRig && ((_system?.poseUnwatchedRigs ?? true) || rig!.IsWatched);
        if (posed)
        {
            if (_fading && _fromFrozen) _output.CopyFrom(_frozen);
            else Sample(_current, _output);
            if (_fading)
            {
                Sample(_next, _nextPose);
                _output.BlendToward(_nextPose, transitionProgress);
            }
            rig!.Apply(_output);
        }
        else
        {
            _output.rootVelocity = _fading && _fromFrozen ? _frozen.rootVelocity : RootVelocityOf(_current);
            if (_fading) _output.rootVelocity = AnimationPose.BlendRootToward(_output.rootVelocity, RootVelocityOf(_next), transitionProgress);
        }

        deltaPosition = Vector3.Transform(_output.rootVelocity * (dt * speed), transform.rotation);
        if (applyRootMotion && deltaPosition != Vector3.Zero) transform.position += deltaPosition;

        if (hasRig)
        {
            onAnimatorIK?.Invoke(this);
            if (posed) SolveGoals(rig!);
        }
    }

    void Advance(ref Playback p, float dt)
    {
        var s = p.state!;
        float len = MathF.Max(1e-4f, LengthOf(s));
        p.previous = p.time;
        p.time += dt * MathF.Max(0f, speed * SpeedOf(s)) / len;
        if (onEvent != null) FireEvents(s, p.entered ? p.previous - 1e-5f : p.previous, p.time);
        p.entered = false;
    }

    void FireEvents(AnimatorState s, float from, float to)
    {
        if (to <= from) return;
        AnimationClip? clip;
        if (s.isBlend)
        {
            if (s.blend.Count == 0) return;
            BlendPair(s, out int i, out int j, out float w);
            clip = s.blend[w < 0.5f ? i : j].clip;
        }
        else clip = ClipOf(s);
        if (clip == null || clip.events.Count == 0) return;
        var events = clip.events;
        if (!clip.loop)
        {
            float a = MathF.Min(from, 1f), b = MathF.Min(to, 1f);
            for (int e = 0; e < events.Count && b > a; e++)
            {
                float t = events[e].time / clip.length;
                if (t > a && t <= b) onEvent!(events[e].key);
            }
            return;
        }
        int firstLoop = Math.Max(0, (int)MathF.Floor(from)), lastLoop = Math.Min((int)MathF.Floor(to), firstLoop + 8);
        for (int k = firstLoop; k <= lastLoop; k++)
            for (int e = 0; e < events.Count; e++)
            {
                float t = k + events[e].time / clip.length;
                if (t > from && t <= to) onEvent!(events[e].key);
            }
    }

    void CheckTransitions()
    {
        var s = _current.state!;
        for (int i = 0; i < _anyState.Count; i++)
        {
            var t = _anyState[i];
            if (t.destination == s && !t.canTransitionToSelf) continue;
            if (TryFire(t)) return;
        }
        for (int i = 0; i < s.transitions.Count; i++)
            if (TryFire(s.transitions[i])) return;
    }

    bool TryFire(AnimatorTransition t)
    {
        if (t.hasExitTime && !ReachedExitTime(t.exitTime)) return false;
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        if (t.conditionValues.Length != t.conditions.Count) t.conditionValues = new Parameter?[t.conditions.Count];
        var values = t.conditionValues;
        for (int i = 0; i < values.Length; i++)
            if (!Holds(t.conditions[i], values[i] ??= Lookup(t.conditions[i].parameter))) return false;
        for (int i = 0; i < values.Length; i++)
            if (values[i] is { type: AnimatorParameterType.Trigger } p) p.value = 0f;
        CrossFade(t.destination, t.duration, t.offset);
        return true;
    }

    bool ReachedExitTime(float exit)
    {
        var s = _current.state!;
        if (!s.Loops(ClipOf(s)) || exit >= 1f) return _current.time >= exit;
        // A looping state passes its exit time once per loop.
        return MathF.Floor(_current.time - exit) > MathF.Floor(_current.previous - exit) || _current.time == exit;
    }

    static bool Holds(in AnimatorCondition c, Parameter? p)
    {
        if (p == null) return false;
        return c.mode switch
        {
            AnimatorConditionMode.If => p.value != 0f,
            AnimatorConditionMode.IfNot => p.value == 0f,
            AnimatorConditionMode.Greater => p.value > c.threshold,
            AnimatorConditionMode.Less => p.value < c.threshold,
            AnimatorConditionMode.Equals => MathF.Round(p.value) == c.threshold,
            AnimatorConditionMode.NotEqual => MathF.Round(p.value) != c.threshold,
            _ => false,
        };
    }

    void Sample(in Playback p, AnimationPose into)
    {
        var s = p.state!;
        if (!s.isBlend)
        {
            var clip = ClipOf(s);
            if (clip != null) clip.Sample(p.time, into);
            else into.SetRest();
            return;
        }
        if (s.blend.Count == 0) { into.SetRest(); return; }
        BlendPair(s, out int i, out int j, out float w);
        s.blend[i].clip.Sample(p.time, into);
        if (j != i && w > 0f)
        {
            s.blend[j].clip.Sample(p.time, _scratch);
            into.BlendToward(_scratch, w);
        }
    }

    /// <summary>The root velocity <see cref="Sample"/> would leave in a pose, without sampling any joint.</summary>
    Vector3 RootVelocityOf(in Playback p)
    {
        var s = p.state!;
        if (!s.isBlend) return ClipOf(s)?.rootVelocity ?? Vector3.Zero;
        if (s.blend.Count == 0) return Vector3.Zero;
        BlendPair(s, out int i, out int j, out float w);
        var v = s.blend[i].clip.rootVelocity;
        return j != i && w > 0f ? AnimationPose.BlendRootToward(v, s.blend[j].clip.rootVelocity, w) : v;
    }

    void SolveGoals(HumanoidRig r)
    {
        var root = transform;
        Vector3 fwd = root.forward, up = root.up;
        Vector3 elbowHint = -fwd - up * 0.5f;
        Solve(r, IKGoal.LeftHand, HumanoidJoint.LeftUpperArm, HumanoidJoint.LeftLowerArm, HumanoidJoint.LeftHand, elbowHint - root.right * 0.3f);
        Solve(r, IKGoal.RightHand, HumanoidJoint.RightUpperArm, HumanoidJoint.RightLowerArm, HumanoidJoint.RightHand, elbowHint + root.right * 0.3f);
        Solve(r, IKGoal.LeftFoot, HumanoidJoint.LeftUpperLeg, HumanoidJoint.LeftLowerLeg, HumanoidJoint.LeftFoot, fwd);
        Solve(r, IKGoal.RightFoot, HumanoidJoint.RightUpperLeg, HumanoidJoint.RightLowerLeg, HumanoidJoint.RightFoot, fwd);

        if (_lookAtWeight > 0f)
        {
            var neck = r.Joint(HumanoidJoint.Neck);
            var head = r.Joint(HumanoidJoint.Head);
            TurnToward(neck, head, _lookAtWeight * 0.35f, lookAtLimitDegrees * 0.35f);
            TurnToward(head, head, _lookAtWeight, lookAtLimitDegrees);
        }
    }

    void Solve(HumanoidRig r, IKGoal goal, HumanoidJoint upper, HumanoidJoint lower, HumanoidJoint end, Vector3 hint)
    {
        int g = (int)goal;
        if (_ikPositionWeight[g] > 0f)
            TwoBoneIK.Solve(r.Joint(upper), r.Joint(lower), r.Joint(end), _ikPosition[g], hint, _ikPositionWeight[g]);
        if (_ikRotationWeight[g] > 0f)
        {
            var t = r.Joint(end);
            t.rotation = Quaternion.Slerp(t.rotation, _ikRotation[g], _ikRotationWeight[g]);
        }
    }

    /// <summary>Turns <paramref name="joint"/> so that the head's forward swings toward the look-at point.</summary>
    void TurnToward(Transform joint, Transform head, float weight, float limitDegrees)
    {
        var toTarget = _lookAtPosition - head.position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        var turn = TwoBoneIK.FromTo(head.forward, toTarget);
        float angle = MathX.Angle(Quaternion.Identity, turn);
        if (angle < 1e-3f) return;
        float allowed = MathF.Min(angle * weight, limitDegrees);
        joint.rotation = Quaternion.Slerp(Quaternion.Identity, turn, allowed / angle) * joint.rotation;
    }
}
