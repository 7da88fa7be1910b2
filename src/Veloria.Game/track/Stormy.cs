using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;
using Veloria.Game.Presentation;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// A lightning storm: a row of clouds (the colliders under it) over the road. While the race is on, every racer
/// found below a cloud is struck — a bolt, a flash, <see cref="_damage"/> hit points — and the storm then reloads
/// for <see cref="_delay"/> seconds. Wind and a shine play on the clouds; a dark shade lies on the road beneath.
/// </summary>
public sealed class Stormy : Component
{
    /// <summary>Pattern of the rumble while the storm reloads: milliseconds, alternately off and on.</summary>
    public static readonly long[] RELOAD_VIBRATION = { 0, 150, 50, 150, 50, 125, 25, 100, 60 };

    public const long STRIKE_VIBRATION_MS = 250;

    private const int FADE_STEPS = 8;

    private const float SWEEP_MARGIN = 0.05f;

    public float _damage = 0.5f;
    public float _delay = 3f;
    public float _distance = 1.5f;
    public int _hitMask = 1 << LayerMask.DEFAULT;
    public float _tailLifetime = 0.1f;
    public LineRenderer? _lightningTail;
    public ParticleSystem? _lightningStrike;
    public string? _windPrefab = TrackTemplates.STORM_WIND;
    public string? _glossPrefab = TrackTemplates.STORM_GLOSS;
    public Node? _shade;

    public Collider[] _clouds = Array.Empty<Collider>();

    private readonly RaycastHit[] _hits = new RaycastHit[2];
    private readonly List<Health> _targets = new(2);
    private readonly List<ParticleSystem> _cloudView = new();

    // The bolt's fade as ready-made gradients: changing a gradient's keys copies them, once per frame of every fade.
    private readonly Gradient[] _fade = new Gradient[FADE_STEPS + 1];

    private float _reloadLeft;
    private float _fadeElapsed = float.NaN;
    private bool _viewBuilt;
    private bool _viewHidden;

    /// <summary>True while the storm reloads after a strike.</summary>
    public bool IsReload => _reloadLeft > 0f;

    /// <summary>Strikes dealt so far.</summary>
    public int Strikes { get; private set; }

    public IReadOnlyList<ParticleSystem> CloudView => _cloudView;

    protected override void Awake()
    {
        _clouds = Node.GetComponentsInChildren<Collider>(includeInactive: true);
        _cloudView.Capacity = 2 * _clouds.Length;
        for (int i = 0; i <= FADE_STEPS; i++)
        {
            var g = new Gradient();
            float a = (float)i / FADE_STEPS;
            g.SetKeys(new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0.7f, 0.85f, 1f), 1f) },
                new[] { new GradientAlphaKey(a, 0f), new GradientAlphaKey(a, 1f) });
            _fade[i] = g;
        }
    }

    protected override void Start()
    {
        if (_lightningTail is not null)
        {
            // In the storm's own space: the bolt, like the storm, goes wherever the road is placed.
            _lightningTail.UseWorldSpace = false;
            _lightningTail.ColorGradient = _fade[0];
        }
        BuildCloudView();
    }

    private void BuildCloudView()
    {
        if (_viewBuilt || _clouds.Length == 0)
            return;
        _viewBuilt = true;
        var templates = EngineRuntime.Current.Templates;
        float highest = float.MinValue;
        foreach (var cloud in _clouds)
        {
            var parent = cloud.Node.Parent ?? Node;
            var b = cloud.Bounds;
            highest = MathF.Max(highest, cloud.Node.Position.Y);
            if (_windPrefab is not null && templates.Has(_windPrefab))
            {
                var wind = templates.Instantiate(_windPrefab, parent);
                if (wind.GetComponent<ParticleSystem>() is { } ps)
                {
                    wind.Position = new Vector3(b.Center.X, b.Min.Y - 2f * ps.ShapeRadius * wind.LocalScale.Y, b.Center.Z);
                    wind.Rotation = MathUtil.Euler(90f, 0f, 0f);
                    ps.Play();
                    _cloudView.Add(ps);
                }
            }
            if (_glossPrefab is not null && templates.Has(_glossPrefab))
            {
                var gloss = templates.Instantiate(_glossPrefab, parent);
                gloss.Position = b.Center;
                if (gloss.GetComponent<ParticleSystem>() is { } ps)
                {
                    // The shine spreads over the cloud's own size.
                    ps.ShapeRadius = MathF.Max(b.Extents.X, b.Extents.Z);
                    ps.Play();
                    _cloudView.Add(ps);
                }
            }
        }
        if (_viewHidden)
            DisableCloudView();
        if (_shade is not null)
        {
            float floor = _shade.Position.Y;
            _shade.LocalScale = new Vector3(_clouds.Length * 0.5f, 1f, 2f);
            var p = _shade.Position;
            // Never below the road it was laid on: a long storm's sizing would otherwise sink it out of sight.
            _shade.Position = new Vector3(p.X, MathF.Max(floor, highest - 2f * _shade.LocalScale.X), p.Z);
        }
    }

    /// <summary>Hides the dark shade under the clouds.</summary>
    public void DisableShade() => _shade?.SetActive(false);

    /// <summary>Hides the wind and shine of the clouds.</summary>
    public void DisableCloudView()
    {
        // Also when asked before the first frame, when the view is not built yet.
        _viewHidden = true;
        foreach (var view in _cloudView)
            if (IsAlive(view))
                view.Node.SetActive(false);
    }

    /// <summary>Starts the reload: a rumble, then <see cref="_delay"/> seconds without strikes.</summary>
    public void Reload()
    {
        _reloadLeft = MathF.Max(_delay, 1e-4f);
        VibrationHelper.AndroidVibrate(RELOAD_VIBRATION, VibrateRepeatEnum.Infinite);
    }

    protected override void Update()
    {
        UpdateFade();
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= Time.DeltaTime;
            if (_reloadLeft <= 0f)
            {
                _reloadLeft = 0f;
                VibrationHelper.Cancel();
            }
            return;
        }
        if (!LevelHooks.GameIsOn())
            return;
        Search();
        if (_targets.Count == 0)
            return;
        for (int i = 0; i < _targets.Count; i++)
            Strike(_targets[i]);
        _targets.Clear();
        Reload();
    }

    private void Search()
    {
        foreach (var cloud in _clouds)
        {
            if (!IsAlive(cloud) || !cloud.Enabled)
                continue;
            var b = cloud.Bounds;
            float radius = 0.3f * b.Size.X;
            // The racers are bodies: with none near the sweep (its box, a little wider for the cast's tolerance) it
            // cannot strike anyone, and it is not cast.
            var reach = new Vector3(radius + SWEEP_MARGIN);
            var bottom = b.Center - new Vector3(0f, _distance, 0f);
            if (!Physics.AnyBodyInBox(bottom - reach, b.Center + reach, _hitMask, QueryTriggerInteraction.Ignore))
                continue;
            // The racers are solid bodies: pickups' and coins' triggers under a cloud must not fill the two slots.
            int n = Physics.SphereCastNonAlloc(b.Center, radius, -Vector3.UnitY, _hits, _distance, _hitMask, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var c = _hits[i].Collider;
                var health = c?.Node.GetComponent<Health>() ?? c?.AttachedRigidbody?.Node.GetComponent<Health>();
                if (health is not null && !_targets.Contains(health))
                    _targets.Add(health);
                _hits[i] = default;
            }
        }
    }

    private void Strike(Health target)
    {
        var position = target.Node.Position;
        var top = Physics.Raycast(position, Vector3.UnitY, out var above) && above.Node is { } hit ? hit.Position : Node.Position;
        var bottom = target.GetComponent<AgentMovement>() is { } racer && racer.TryGetLeaderIdPosition(out var leader) ? leader : position;
        if (_lightningTail is not null)
        {
            _lightningTail.PositionCount = 2;
            var space = _lightningTail.Node;
            _lightningTail.SetPosition(0, space.InverseTransformPoint(top - Vector3.UnitY));
            _lightningTail.SetPosition(1, space.InverseTransformPoint(bottom));
            _lightningTail.ColorGradient = _fade[FADE_STEPS];
            _fadeElapsed = 0f;
        }
        if (_lightningStrike is not null)
        {
            _lightningStrike.Node.Position = bottom;
            _lightningStrike.Clear();
            _lightningStrike.Play();
        }
        Strikes++;
        target.ApplyDamage(new DamageInfo(Vector3.Zero, _damage, DamageType.Lighting));
        VibrationHelper.AndroidVibrate(STRIKE_VIBRATION_MS, VibrationHelper.MEDIUM_AMPLITUDE);
    }

    private void UpdateFade()
    {
        if (float.IsNaN(_fadeElapsed) || _lightningTail is null)
            return;
        _fadeElapsed += Time.DeltaTime;
        float t = _tailLifetime > 0f ? _fadeElapsed / _tailLifetime : 1f;
        if (t >= 1f)
        {
            _lightningTail.ColorGradient = _fade[0];
            _fadeElapsed = float.NaN;
            return;
        }
        _lightningTail.ColorGradient = _fade[(int)MathF.Round((1f - t) * FADE_STEPS)];
    }

    protected override void OnDestroy()
    {
        if (_reloadLeft > 0f)
            VibrationHelper.Cancel();
    }
}
