/*
 * Builds and plays a one-shot celebration made of three particle systems under one root node.
 * Register hands Build to the template registry, and Build creates the effects and stores them in
 * the component's array. Play then starts the stored effects together, so it has to come after
 * Build has filled that array.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// The burst where the racer comes to rest on the multiplier line: confetti, a ring of gold sparks and a soft
/// flash. Registered as the template "FinishFinalFx"; the line makes one and calls <see cref="Play"/>.
/// </summary>
public sealed class FinishFinalFx : Component
{
    public const string TEMPLATE = "FinishFinalFx";

    /// <summary>Seconds after which a played burst removes itself.</summary>
    public const float LIFETIME = 4f;

    public ParticleSystem[] fxs = Array.Empty<ParticleSystem>();

    /// <summary>Plays every effect.</summary>
    public void Play()
    {
        // An effect may have been destroyed since the build, so each is checked before it is
        // started.
        foreach (var fx in fxs)
            if (IsAlive(fx))
                fx.Play();
    }

    public static void Register(TemplateRegistry templates) => templates.Register(TEMPLATE, Build);

    public static Node Build()
    {
        var root = new Node(TEMPLATE);
        var fx = root.AddComponent<FinishFinalFx>();
        var list = new List<ParticleSystem>();

        var confetti = DesignParticles.Create("Confetti", Vector3.Zero, Vector3.UnitY, root).Burst(90, 0.15f);
        confetti.StartSpeed = new ParticleRange(6f, 11f);
        confetti.StartLifetime = new ParticleRange(1.4f, 2.4f);
        confetti.StartSize = new ParticleRange(0.18f, 0.32f);
        confetti.GravityModifier = 0.6f;
        confetti.Drag = 1.2f;
        confetti.ShapeAngle = 40f;
        confetti.ShapeRadius = 0.6f;
        // World space leaves pieces already in the air where they are if the root moves.
        confetti.SimulationSpace = ParticleSimulationSpace.World;
        // Only the last key has zero alpha, so the confetti fades out after 0.7 of its life.
        confetti.Fade((new Color(1f, 0.35f, 0.45f), 0f), (new Color(0.3f, 0.75f, 1f), 0.35f), (new Color(1f, 0.85f, 0.2f), 0.7f), (new Color(0.45f, 1f, 0.5f, 0f), 1f));
        list.Add(confetti);

        var sparks = DesignParticles.Create("Sparks", Vector3.Zero, Vector3.UnitY, root).Burst(40, 0.1f);
        sparks.Material = DesignParticles.Additive;
        sparks.StartSpeed = new ParticleRange(3f, 6f);
        sparks.StartLifetime = new ParticleRange(0.6f, 1.1f);
        sparks.StartSize = new ParticleRange(0.2f, 0.35f);
        sparks.EndSizeMultiplier = 0.2f;
        sparks.ShapeAngle = 80f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Fade(new Color(1f, 0.9f, 0.4f), new Color(1f, 0.55f, 0.1f, 0f));
        list.Add(sparks);

        var flash = DesignParticles.Create("Flash", Vector3.Zero, Vector3.UnitY, root).Burst(1, 0.02f);
        flash.Material = DesignParticles.Additive;
        // With no speed the single particle stays put and swells from 3.5 to 6.3 (3.5 * 1.8) while
        // its alpha falls from 0.8 to 0.
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.45f;
        flash.StartSize = 3.5f;
        flash.EndSizeMultiplier = 1.8f;
        flash.Fade(new Color(1f, 0.95f, 0.7f, 0.8f), new Color(1f, 0.8f, 0.3f, 0f));
        list.Add(flash);

        // Play reaches only what is in this array, so a new effect must be added to the list as
        // well as the root.
        fx.fxs = list.ToArray();
        return root;
    }
}
