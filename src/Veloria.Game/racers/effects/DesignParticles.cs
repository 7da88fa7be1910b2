/*
 * Builds configured particle systems, one method per effect, leaving callers to decide where they
 * sit and when they play. Each effect starts in Create, which makes and aims the node and applies
 * stopped, alpha-blended defaults; one-shot effects then go through Burst, and nearly all finish
 * with a Fade over the particles' life. Settings made after Create replace its defaults, which is
 * how glowing effects swap the material. Effects with two layers put the second system on a child
 * node and return only the first.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>
/// The particle effects of the racers: each call makes a detached node with one configured, stopped particle
/// system that emits along <c>direction</c>. Effects that should stay where they were made (dust, splashes,
/// trails) simulate in world space; flames stay on their nozzle.
/// </summary>
public static class DesignParticles
{
    /// <summary>
    /// Null until Additive is first read, then the same instance is handed out each time, so a
    /// setting changed on it reaches the other effects that hold it.
    /// </summary>
    private static Material? _additive;
    private static Material? _soft;

    /// <summary>Glowing particles (flames, sparks).</summary>
    public static Material Additive => _additive ??= new Material("Particles Additive", MaterialShader.Unlit) { Blend = BlendMode.Additive };

    /// <summary>Soft alpha-blended particles (smoke, dust, water).</summary>
    public static Material Soft => _soft ??= new Material("Particles Soft", MaterialShader.Unlit) { Blend = BlendMode.Transparent };

    /// <summary>A node with a stopped particle system at <paramref name="position"/>, emitting along <paramref name="direction"/>.</summary>
    public static ParticleSystem Create(string name, Vector3 position, Vector3 direction, Node? parent = null)
    {
        var node = new Node(name) { LocalPosition = position };
        // A look rotation needs an up vector that is not parallel to the direction. 0.95 is the
        // cosine of about 18 degrees, so directions that close to straight up or down take +x
        // instead: +y gives a dot product of 1 and switches, while the exhaust's (1, 0.35, 0)
        // gives about 0.33 and keeps +y. The direction may have any length except zero, which
        // would normalise to NaN and spoil the rotation.
        var up = MathF.Abs(Vector3.Dot(Vector3.Normalize(direction), Vector3.UnitY)) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        node.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(direction), up);
        var ps = node.AddComponent<ParticleSystem>();
        // Nothing emits until a caller plays the system or sets this back to true.
        ps.PlayOnAwake = false;
        ps.Material = Soft;
        // The position and rotation set above are kept as local values, so both arguments are read
        // in the parent's space, or in world space when there is no parent.
        if (parent is not null)
            node.SetParent(parent, worldPositionStays: false);
        return ps;
    }

    /// <summary>Makes a system a single burst of <paramref name="count"/> particles per play.</summary>
    public static ParticleSystem Burst(this ParticleSystem ps, int count, float seconds = 0.08f)
    {
        ps.Looping = false;
        ps.Duration = seconds;
        // The rate is chosen so that one duration emits the whole count: 24 particles over 0.08
        // seconds is 300 per second. The seconds must be above zero, or the rate becomes infinite.
        ps.EmissionRate = count / seconds;
        // Twice the count leaves room for a replay while particles of the previous burst are still
        // alive.
        ps.MaxParticles = count * 2;
        return ps;
    }

    /// <summary>
    /// Returns the system, as Burst does, so that calls can be chained.
    /// </summary>
    public static ParticleSystem Fade(this ParticleSystem ps, Color start, Color end)
    {
        ps.ColorOverLifetime = Gradient.FromTo(start, end);
        return ps;
    }

    /// <summary>
    /// For fades with more than two stops. Times are fractions of a particle's life, given in
    /// rising order from 0 to 1.
    /// </summary>
    public static ParticleSystem Fade(this ParticleSystem ps, params (Color Color, float Time)[] keys)
    {
        var g = new Gradient();
        var colors = new GradientColorKey[keys.Length];
        var alphas = new GradientAlphaKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // The gradient holds colour and alpha in separate key lists, so each stop is split in
            // two at the same time: the flame's third stop becomes a red key and a 0.6 alpha key,
            // both at 0.75.
            colors[i] = new GradientColorKey(keys[i].Color, keys[i].Time);
            alphas[i] = new GradientAlphaKey(keys[i].Color.A, keys[i].Time);
        }
        g.SetKeys(colors, alphas);
        ps.ColorOverLifetime = g;
        return ps;
    }

    /// <summary>Grey puffs from an exhaust pipe.</summary>
    public static ParticleSystem Exhaust(Vector3 at, Node? parent = null)
    {
        // Effects that trail a vehicle point along +x, its rear; the 0.35 tilts the puffs about 19
        // degrees upward.
        var ps = Create("Exhaust", at, new Vector3(1f, 0.35f, 0f), parent);
        ps.EmissionRate = 16;
        ps.StartLifetime = new ParticleRange(0.45f, 0.8f);
        ps.StartSpeed = new ParticleRange(0.6f, 1.3f);
        ps.StartSize = new ParticleRange(0.1f, 0.18f);
        ps.EndSizeMultiplier = 2.8f;
        ps.ShapeAngle = 15;
        ps.ShapeRadius = 0.03f;
        ps.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.7f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps.Fade(Color.White, Color.White.WithAlpha(0));
    }

    /// <summary>A ring of dust kicked up on touching down.</summary>
    public static ParticleSystem LandingDust(Vector3 at, Node? parent = null)
    {
        // The wide 75 degree angle sends the dust outward more than up, and the drag then brakes
        // it so that it settles into a ring.
        var ps = Create("Landing Dust", at, Vector3.UnitY, parent).Burst(24);
        ps.StartLifetime = new ParticleRange(0.4f, 0.7f);
        ps.StartSpeed = new ParticleRange(1.2f, 2.6f);
        ps.StartSize = new ParticleRange(0.18f, 0.32f);
        ps.EndSizeMultiplier = 2.2f;
        ps.ShapeAngle = 75;
        ps.ShapeRadius = 0.5f;
        ps.Drag = 2.5f;
        ps.GravityModifier = 0.15f;
        ps.StartColor = Color.FromHex("#D9C7A5");
        ps.StartColorAlt = Color.FromHex("#BFA888");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps.Fade(Color.White.WithAlpha(0.85f), Color.White.WithAlpha(0));
    }

    /// <summary>A splash of water thrown up and falling back.</summary>
    public static ParticleSystem Splash(Vector3 at, Node? parent = null)
    {
        // Gravity of 1.3 pulls the drops back down within their short life, where the landing dust
        // with 0.15 hardly sinks. They also shrink as they age, while dust and smoke spread.
        var ps = Create("Splash", at, Vector3.UnitY, parent).Burst(44);
        ps.StartLifetime = new ParticleRange(0.55f, 0.9f);
        ps.StartSpeed = new ParticleRange(2.8f, 5f);
        ps.StartSize = new ParticleRange(0.1f, 0.24f);
        ps.EndSizeMultiplier = 0.6f;
        ps.ShapeAngle = 38;
        ps.ShapeRadius = 0.45f;
        ps.GravityModifier = 1.3f;
        ps.StartColor = Color.White;
        ps.StartColorAlt = Color.FromHex("#8FD8FF");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // The fade stops at 0.2 rather than 0, so drops are still faintly visible when they end.
        return ps.Fade(Color.White, Color.White.WithAlpha(0.2f));
    }

    /// <summary>White spray behind a hull cutting the water.</summary>
    public static ParticleSystem Wake(Vector3 at, Node? parent = null)
    {
        // Emits continuously at about 35 degrees above the rear. At 36 per second and at most 0.75
        // seconds of life, about 27 particles are alive at once.
        var ps = Create("Wake", at, new Vector3(1f, 0.7f, 0f), parent);
        ps.EmissionRate = 36;
        ps.StartLifetime = new ParticleRange(0.45f, 0.75f);
        ps.StartSpeed = new ParticleRange(1.4f, 2.6f);
        ps.StartSize = new ParticleRange(0.1f, 0.2f);
        ps.EndSizeMultiplier = 1.8f;
        ps.ShapeAngle = 30;
        ps.ShapeRadius = 0.25f;
        ps.GravityModifier = 0.9f;
        ps.StartColor = Color.White;
        ps.StartColorAlt = Color.FromHex("#BDEBFF");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps.Fade(Color.White, Color.White.WithAlpha(0));
    }

    /// <summary>A short jet of fire (nitro), glowing yellow to red.</summary>
    public static ParticleSystem Flame(Vector3 at, Node? parent = null, float scale = 1f)
    {
        // No world space is set here, so the jet moves with its nozzle instead of being left
        // behind.
        var ps = Create("Flame", at, Vector3.UnitX, parent);
        ps.EmissionRate = 70;
        ps.StartLifetime = new ParticleRange(0.1f, 0.2f);
        // Scale multiplies speed but not lifetime, so it also sets the length of the jet:
        // particles travel between 0.3 and 1 unit at scale 1, and twice that at scale 2.
        ps.StartSpeed = new ParticleRange(3f * scale, 5f * scale);
        ps.StartSize = new ParticleRange(0.16f * scale, 0.28f * scale);
        ps.EndSizeMultiplier = 0.35f;
        ps.ShapeAngle = 8;
        ps.ShapeRadius = 0.04f * scale;
        ps.Material = Additive;
        ps.StartColor = Color.FromHex("#FFF59D");
        return ps.Fade((Color.White, 0f), (Color.FromHex("#FFB300"), 0.35f), (Color.FromHex("#FF3D00").WithAlpha(0.6f), 0.75f),
            (Color.FromHex("#B71C1C").WithAlpha(0), 1f));
    }

    /// <summary>The blue core of a nitro jet.</summary>
    public static ParticleSystem NitroCore(Vector3 at, Node? parent = null, float scale = 1f)
    {
        // Shorter and narrower than Flame, so it can sit inside one at the same nozzle: its
        // particles reach at most 0.48 units at scale 1, against 1 for the flame.
        var ps = Create("Nitro Core", at, Vector3.UnitX, parent);
        ps.EmissionRate = 60;
        ps.StartLifetime = new ParticleRange(0.06f, 0.12f);
        ps.StartSpeed = new ParticleRange(3f * scale, 4f * scale);
        ps.StartSize = new ParticleRange(0.1f * scale, 0.16f * scale);
        ps.EndSizeMultiplier = 0.3f;
        ps.ShapeAngle = 3;
        ps.ShapeRadius = 0.02f;
        ps.Material = Additive;
        ps.StartColor = Color.FromHex("#80D8FF");
        return ps.Fade(Color.White, Color.FromHex("#2962FF").WithAlpha(0));
    }

    /// <summary>Thin white trails from a wing tip.</summary>
    public static ParticleSystem Contrail(Vector3 at, Node? parent = null)
    {
        // The particles barely move by themselves. The trail appears because the wing tip flies on
        // while they stay put in world space; in local space they would gather at the tip.
        var ps = Create("Contrail", at, Vector3.UnitX, parent);
        ps.EmissionRate = 30;
        ps.StartLifetime = new ParticleRange(0.4f, 0.6f);
        ps.StartSpeed = new ParticleRange(0.1f, 0.3f);
        ps.StartSize = new ParticleRange(0.05f, 0.08f);
        ps.EndSizeMultiplier = 2.5f;
        ps.ShapeAngle = 2;
        ps.ShapeRadius = 0.01f;
        ps.StartColor = Color.White;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps.Fade(Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0));
    }

    /// <summary>Dust whirled up from the ground by a low-flying plane.</summary>
    public static ParticleSystem GroundGust(Vector3 at, Node? parent = null)
    {
        // Spreads almost flat like the landing dust, but without Burst, so it keeps blowing for as
        // long as it plays.
        var ps = Create("Ground Gust", at, Vector3.UnitY, parent);
        ps.EmissionRate = 24;
        ps.StartLifetime = new ParticleRange(0.5f, 0.8f);
        ps.StartSpeed = new ParticleRange(1.2f, 2.4f);
        ps.StartSize = new ParticleRange(0.22f, 0.38f);
        ps.EndSizeMultiplier = 2.2f;
        ps.ShapeAngle = 80;
        ps.ShapeRadius = 0.6f;
        ps.Drag = 1.5f;
        ps.StartColor = Color.FromHex("#E8DCC4");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps.Fade(Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0));
    }

    /// <summary>Clods of mud thrown back by wheels in dirt.</summary>
    public static ParticleSystem Mud(Vector3 at, Node? parent = null)
    {
        // Thrown at about 42 degrees, steeper than the wake, then brought down quickly by the
        // strong gravity.
        var ps = Create("Mud", at, new Vector3(1f, 0.9f, 0f), parent);
        ps.EmissionRate = 34;
        ps.StartLifetime = new ParticleRange(0.35f, 0.65f);
        ps.StartSpeed = new ParticleRange(2f, 3.6f);
        ps.StartSize = new ParticleRange(0.07f, 0.15f);
        ps.ShapeAngle = 25;
        ps.ShapeRadius = 0.15f;
        ps.GravityModifier = 1.6f;
        ps.StartColor = Color.FromHex("#5D4037");
        ps.StartColorAlt = Color.FromHex("#8D6E63");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // No Fade here, unlike the other effects: clods are solid and keep their colour until they
        // vanish.
        return ps;
    }

    /// <summary>The puff of a vehicle change: a burst of white cloud with bright flecks.</summary>
    public static ParticleSystem ChangePuff(Vector3 at, Node? parent = null)
    {
        // No world space is set, so the cloud travels with the node it is attached to.
        var ps = Create("Change Puff", at, Vector3.UnitY, parent).Burst(48);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.7f;
        ps.StartLifetime = new ParticleRange(0.35f, 0.65f);
        ps.StartSpeed = new ParticleRange(1.5f, 3.2f);
        ps.StartSize = new ParticleRange(0.3f, 0.55f);
        ps.EndSizeMultiplier = 1.9f;
        ps.Drag = 3f;
        ps.StartColor = Color.White;
        ps.StartColorAlt = Color.FromHex("#D6F0FF");
        ps.Fade(Color.White, Color.White.WithAlpha(0));

        // The flecks hang under the puff's node at its centre, so moving or hiding that node takes
        // them along. The method still returns the cloud alone.
        var flecks = Create("Change Sparkles", Vector3.Zero, Vector3.UnitY, ps.Node).Burst(26);
        flecks.Shape = ParticleShape.Sphere;
        flecks.ShapeRadius = 0.5f;
        flecks.StartLifetime = new ParticleRange(0.4f, 0.7f);
        flecks.StartSpeed = new ParticleRange(2.5f, 4.5f);
        flecks.StartSize = new ParticleRange(0.06f, 0.11f);
        flecks.Drag = 2f;
        flecks.Material = Additive;
        flecks.StartColor = Color.FromHex("#FFE082");
        flecks.StartColorAlt = Color.FromHex("#80DEEA");
        flecks.Fade(Color.White, Color.White.WithAlpha(0));
        return ps;
    }

    /// <summary>A fireball with dark smoke.</summary>
    public static ParticleSystem Explosion(Vector3 at, Node? parent = null)
    {
        var ps = Create("Explosion", at, Vector3.UnitY, parent).Burst(60, 0.1f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.StartLifetime = new ParticleRange(0.45f, 0.8f);
        ps.StartSpeed = new ParticleRange(3f, 7f);
        ps.StartSize = new ParticleRange(0.35f, 0.7f);
        ps.EndSizeMultiplier = 1.6f;
        ps.Drag = 3f;
        ps.Material = Additive;
        ps.StartColor = Color.FromHex("#FFF176");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Ends in transparent black, which adds no light under additive blending, so the fireball
        // dies out without an edge.
        ps.Fade((Color.White, 0f), (Color.FromHex("#FF9100"), 0.3f), (Color.FromHex("#D50000").WithAlpha(0.5f), 0.7f),
            (Color.Black.WithAlpha(0), 1f));

        // Keeps the soft material from Create, because additive blending could only brighten and
        // dark grey would not read as smoke. It lives up to 1.5 seconds against 0.8 for the fire,
        // so it remains once the flames are gone.
        var smoke = Create("Explosion Smoke", Vector3.Zero, Vector3.UnitY, ps.Node).Burst(26, 0.15f);
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.4f;
        smoke.StartLifetime = new ParticleRange(0.9f, 1.5f);
        smoke.StartSpeed = new ParticleRange(1f, 2.5f);
        smoke.StartSize = new ParticleRange(0.5f, 0.8f);
        smoke.EndSizeMultiplier = 2.2f;
        smoke.Drag = 1.5f;
        // Negative gravity makes the smoke drift upward.
        smoke.GravityModifier = -0.08f;
        smoke.StartColor = Color.FromHex("#424242");
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.Fade(Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0));
        return ps;
    }

    /// <summary>Shards and cold mist of a breaking ice cube.</summary>
    public static ParticleSystem IceShards(Vector3 at, Node? parent = null)
    {
        // The 44 shards leave within 0.06 seconds, a rate of about 733 per second, so the cube
        // seems to break at once.
        var ps = Create("Ice Shards", at, Vector3.UnitY, parent).Burst(44, 0.06f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.StartLifetime = new ParticleRange(0.6f, 1f);
        ps.StartSpeed = new ParticleRange(2.5f, 5.5f);
        ps.StartSize = new ParticleRange(0.08f, 0.2f);
        ps.GravityModifier = 1.2f;
        ps.StartColor = Color.White;
        ps.StartColorAlt = Color.FromHex("#9BE7FF");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Fade(Color.White, Color.White.WithAlpha(0.3f));

        // Slow and without any gravity set, the mist hangs where the cube stood while the shards
        // fly off and drop.
        var mist = Create("Ice Mist", Vector3.Zero, Vector3.UnitY, ps.Node).Burst(18, 0.1f);
        mist.Shape = ParticleShape.Sphere;
        mist.ShapeRadius = 0.7f;
        mist.StartLifetime = new ParticleRange(0.6f, 1f);
        mist.StartSpeed = new ParticleRange(0.4f, 1f);
        mist.StartSize = new ParticleRange(0.5f, 0.8f);
        mist.EndSizeMultiplier = 1.8f;
        mist.StartColor = Color.FromHex("#E1F5FE");
        mist.SimulationSpace = ParticleSimulationSpace.World;
        mist.Fade(Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0));
        return ps;
    }
}
